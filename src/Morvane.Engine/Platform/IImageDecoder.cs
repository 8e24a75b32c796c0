namespace Morvane.Engine.Platform;

/// <summary>Turns encoded picture bytes (PNG, JPEG, BMP, ...) into RGBA8 pixels, rows from the top.</summary>
public interface IImageDecoder
{
    /// <summary>False (with a reason) when the bytes are not a picture it can read.</summary>
    bool TryDecode(ReadOnlySpan<byte> bytes, out int width, out int height, out byte[] rgba, out string? error);
}
