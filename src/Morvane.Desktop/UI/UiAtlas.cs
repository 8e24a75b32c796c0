using Morvane.Engine.Rendering;
using Raylib_cs;
using ETexture = Morvane.Engine.Rendering.Texture;

namespace Morvane.Desktop.UI;

/// <summary>
/// The interface's small smooth art (icons, panels, discs) shared in one texture, with a second copy
/// holding the smaller levels, so that a screen of icons is a draw call or two instead of one per
/// icon: on a software driver each draw call costs about as much as a hundred small quads.
/// Each picture sits in a cell of its own with a border filled as if the picture repeated, which is
/// what its own texture shows at its edges, and each smaller level is the picture's own level, so
/// the art samples as it did from its own texture.
/// </summary>
internal sealed class UiAtlas : IDisposable
{
    private const int Cell = 128;
    private const int Border = 16;
    private const int Columns = 4, Rows = 8;
    private const int Width = Cell * Columns, Height = Cell * Rows;

    /// <summary>The largest picture a cell takes.</summary>
    public const int MaxSide = Cell - 2 * Border;

    private readonly byte[] _chain;
    private readonly int[] _levelStart;
    private readonly int _levels;
    private int _used;
    private bool _dirty;
    private Texture2D _plain, _smaller;

    public UiAtlas()
    {
        _levels = MipChain.LevelCount(Width, Height);
        _levelStart = new int[_levels + 1];
        long total = 0;
        for (int l = 0; l < _levels; l++)
        {
            _levelStart[l] = (int)total;
            total += (long)LevelWidth(l) * LevelHeight(l) * 4;
        }
        _levelStart[_levels] = (int)total;
        _chain = new byte[total];
    }

    private static int LevelWidth(int level) => Math.Max(1, Width >> level);
    private static int LevelHeight(int level) => Math.Max(1, Height >> level);

    /// <summary>The copy sampled one level, bilinear.</summary>
    public Texture2D Plain => _plain;

    /// <summary>The copy with its smaller levels, sampled trilinear.</summary>
    public Texture2D Smaller => _smaller;

    /// <summary>
    /// Copies <paramref name="tex"/> into a free cell and gives where its top-left texel now is;
    /// false for art that is not smooth, too large, or when every cell is taken.
    /// </summary>
    public bool TryAdd(ETexture tex, out int x, out int y)
    {
        x = y = 0;
        if (!tex.Bilinear || tex.Width > MaxSide || tex.Height > MaxSide || _used == Columns * Rows) return false;
        int cell = _used++;
        int cx = (cell % Columns) * Cell, cy = (cell / Columns) * Cell;
        var own = MipChain.Build(tex.Pixels, tex.Width, tex.Height, out int ownLevels);
        int from = 0, w = tex.Width, h = tex.Height;
        for (int l = 0; l < _levels; l++)
        {
            int cs = Cell >> l;
            if (cs < 1) break; // below this the cells are smaller than a texel: made from the level above
            int border = Border >> l;
            if (l < ownLevels)
            {
                if (l > 0)
                {
                    from += w * h * 4;
                    w = Math.Max(1, w / 2);
                    h = Math.Max(1, h / 2);
                }
            }
            Fill(l, cx >> l, cy >> l, cs, border, own, from, w, h);
        }
        for (int l = 1; l < _levels; l++)
            if ((Cell >> l) < 1) Halve(l);
        x = cx + Border;
        y = cy + Border;
        _dirty = true;
        return true;
    }

    /// <summary>One cell of one level: the picture at the border's offset, repeated over the rest of the cell.</summary>
    private void Fill(int level, int cx, int cy, int size, int border, byte[] src, int from, int w, int h)
    {
        int lw = LevelWidth(level);
        int start = _levelStart[level];
        for (int y = 0; y < size; y++)
        {
            int sy = Mod(y - border, h);
            for (int x = 0; x < size; x++)
            {
                int sx = Mod(x - border, w);
                int s = from + (sy * w + sx) * 4;
                int d = start + ((cy + y) * lw + cx + x) * 4;
                _chain[d] = src[s];
                _chain[d + 1] = src[s + 1];
                _chain[d + 2] = src[s + 2];
                _chain[d + 3] = src[s + 3];
            }
        }
    }

    private static int Mod(int a, int n)
    {
        int m = a % n;
        return m < 0 ? m + n : m;
    }

    /// <summary>A level made from the one above as the picture's own levels are (the mean of 2×2).</summary>
    private void Halve(int level)
    {
        int pw = LevelWidth(level - 1), ph = LevelHeight(level - 1);
        int w = LevelWidth(level), h = LevelHeight(level);
        MipChain.Halve(_chain, _levelStart[level - 1], pw, ph, _levelStart[level], w, h);
    }

    /// <summary>Sends the atlas to the GPU if art was added since it was last sent (the loading adds it all at once).</summary>
    public unsafe void UploadIfChanged()
    {
        if (!_dirty) return;
        _dirty = false;
        Rlgl.DrawRenderBatchActive();
        if (_plain.Id != 0) Raylib.UnloadTexture(_plain);
        if (_smaller.Id != 0) Raylib.UnloadTexture(_smaller);
        fixed (byte* p = _chain)
        {
            var img = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _plain = Raylib.LoadTextureFromImage(img);
            img.Mipmaps = _levels;
            _smaller = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(_plain, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_smaller, TextureFilter.Trilinear);
    }

    public void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        if (_plain.Id != 0) Raylib.UnloadTexture(_plain);
        if (_smaller.Id != 0) Raylib.UnloadTexture(_smaller);
        _plain = _smaller = default;
    }
}
