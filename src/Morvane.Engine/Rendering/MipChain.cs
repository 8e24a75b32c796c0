namespace Morvane.Engine.Rendering;

/// <summary>
/// The smaller copies of an RGBA picture (each level half the one above, rounded down, never under
/// one pixel, down to 1×1), laid one after another the way the GPU upload reads them. Made on the
/// CPU because a software GL driver spends 2–13 ms making them for each interface texture, and
/// over 100 ms for its first two.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a <paramref name="width"/> × <paramref name="height"/> picture, the full size included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int s = Math.Max(width, height); s > 1; s >>= 1) levels++;
        return levels;
    }

    /// <summary>All levels of <paramref name="rgba"/>, the picture itself first; each pixel below is the mean of the 2×2 above it (straight alpha).</summary>
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length < width * height * 4) throw new ArgumentException("Too few bytes for the picture's size.", nameof(rgba));
        levels = LevelCount(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        Array.Copy(rgba, chain, width * height * 4);
        int from = 0, pw = width, ph = height;
        int to = width * height * 4;
        for (int l = 1; l < levels; l++)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            Halve(chain, from, pw, ph, to, w, h);
            from = to;
            to += w * h * 4;
            pw = w;
            ph = h;
        }
        return chain;
    }

    /// <summary>
    /// Writes the <paramref name="w"/> × <paramref name="h"/> level at <paramref name="to"/> in
    /// <paramref name="buffer"/> from the <paramref name="pw"/> × <paramref name="ph"/> level at
    /// <paramref name="from"/>: each pixel the rounded mean of the 2×2 above it, edges clamped.
    /// </summary>
    public static void Halve(byte[] buffer, int from, int pw, int ph, int to, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(y * 2, ph - 1), y1 = Math.Min(y * 2 + 1, ph - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(x * 2, pw - 1), x1 = Math.Min(x * 2 + 1, pw - 1);
                int a = from + (y0 * pw + x0) * 4, b = from + (y0 * pw + x1) * 4;
                int c = from + (y1 * pw + x0) * 4, d = from + (y1 * pw + x1) * 4;
                int o = to + (y * w + x) * 4;
                for (int k = 0; k < 4; k++) buffer[o + k] = (byte)((buffer[a + k] + buffer[b + k] + buffer[c + k] + buffer[d + k] + 2) >> 2);
            }
        }
    }
}
