using Morvane.Engine.Rendering;
using System.Numerics;
using Morvane.Engine.Platform;

namespace Morvane.Engine.UI;

/// <summary>
/// A region of a texture for images, with an optional nine-slice border (left, bottom, right, top in
/// texture pixels) for panels that stretch without stretching their corners.
/// </summary>
public sealed class Sprite
{
    public Texture Texture { get; }

    /// <summary>Region in texture pixels, origin at the texture's top-left.</summary>
    public UiRect Region { get; }

    /// <summary>Nine-slice border in texture pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per interface unit; 2 means the art is drawn at twice the resolution it is shown.</summary>
    public float PixelsPerUnit { get; }

    public string Name { get; set; }

    public bool HasBorder => Border != Vector4.Zero;

    public Sprite(Texture texture, UiRect region, Vector4 border = default, float pixelsPerUnit = 1f, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Region = region;
        Border = border;
        PixelsPerUnit = pixelsPerUnit <= 0f ? 1f : pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public static Sprite Create(Texture texture, Vector4 border = default, float pixelsPerUnit = 1f)
        => new(texture, new UiRect(0, 0, texture.Width, texture.Height), border, pixelsPerUnit);

    /// <summary>
    /// A sprite from encoded image bytes (PNG, JPEG, ...) through the host's decoder; null when the
    /// bytes are not a picture or no decoder is installed (the reason is logged).
    /// </summary>
    public static Sprite? FromEncodedBytes(ReadOnlySpan<byte> bytes, string name = "image")
    {
        var tex = ImageDecoding.Decode(bytes, name);
        return tex == null ? null : Create(tex);
    }

    /// <summary>Natural size in interface units.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
