namespace Morvane.Engine.UI;

/// <summary>
/// A picture for the interface in CPU memory: RGBA8 pixels, rows from the top. The renderer uploads it
/// on first use and whenever <see cref="Version"/> changes, and keeps its GPU object in
/// <see cref="NativeHandle"/>.
/// </summary>
public sealed class UiTexture
{
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, R G B A, first row at the top.</summary>
    public byte[] Pixels { get; }

    public string Name { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the renderer uploads the pixels again.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The renderer's own object for this texture (and the version it uploaded).</summary>
    public object? NativeHandle { get; set; }
    public int NativeVersion { get; set; }

    /// <summary>Smooth (bilinear) sampling; generated art wants it, pixel art would not.</summary>
    public bool Smooth { get; set; } = true;

    public UiTexture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public UiTexture(int width, int height, byte[] rgba, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length < width * height * 4) throw new ArgumentException("Too few pixels for " + width + "x" + height + ".", nameof(rgba));
        Width = width;
        Height = height;
        Name = name;
        Pixels = rgba;
    }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = To8(c.R);
        Pixels[i + 1] = To8(c.G);
        Pixels[i + 2] = To8(c.B);
        Pixels[i + 3] = To8(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    private static byte To8(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
