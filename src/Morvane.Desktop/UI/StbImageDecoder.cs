/*
 * Reports every decoding failure as a false return with a message, so callers need no exception
 * handling of their own.
 */
using Morvane.Engine.Platform;
using StbImageSharp;

namespace Morvane.Desktop.UI;

/// <summary>Decodes PNG, JPEG, BMP, TGA and GIF bytes with StbImageSharp (no window needed).</summary>
public sealed class StbImageDecoder : IImageDecoder
{
    public bool TryDecode(ReadOnlySpan<byte> bytes, out int width, out int height, out byte[] rgba, out string? error)
    {
        // Set before the try, so a failed decode still leaves zero sizes and an empty array, not
        // null.
        width = 0; height = 0; rgba = Array.Empty<byte>(); error = null;
        try
        {
            // Four components are forced whatever the source holds, so a 2×3 grey picture still
            // gives 24 bytes.
            var img = ImageResult.FromMemory(bytes.ToArray(), ColorComponents.RedGreenBlueAlpha);
            if (img == null || img.Width <= 0 || img.Height <= 0) { error = "not a picture"; return false; }
            width = img.Width;
            height = img.Height;
            rgba = img.Data;
            return true;
        }
        catch (Exception ex)
        {
            error = ex.Message;
            return false;
        }
    }
}
