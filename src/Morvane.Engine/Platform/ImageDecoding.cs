using Morvane.Engine.Rendering;
using Morvane.Engine.UI;

namespace Morvane.Engine.Platform;

/// <summary>The host's image decoder, installed once at start (tests install a fake or none).</summary>
public static class ImageDecoding
{
    public static IImageDecoder? Decoder { get; set; }

    /// <summary>A texture from encoded bytes, or null (logged) when they cannot be decoded.</summary>
    public static Texture? Decode(ReadOnlySpan<byte> bytes, string name = "image")
    {
        var d = Decoder;
        if (d == null)
        {
            Debug.LogWarning("No image decoder installed; cannot decode '" + name + "'.");
            return null;
        }
        if (bytes.Length == 0)
        {
            Debug.LogWarning("Image '" + name + "' is empty.");
            return null;
        }
        try
        {
            if (!d.TryDecode(bytes, out int w, out int h, out var rgba, out var error) || w <= 0 || h <= 0)
            {
                Debug.LogWarning("Image '" + name + "' could not be decoded: " + (error ?? "unknown format"));
                return null;
            }
            return new Texture(w, h, rgba, name);
        }
        catch (Exception ex)
        {
            Debug.LogWarning("Image '" + name + "' could not be decoded: " + ex.Message);
            return null;
        }
    }
}
