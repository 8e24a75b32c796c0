using System.Numerics;
using System.Runtime.CompilerServices;
using Morvane.Engine.Rendering;
using Morvane.Engine.UI;
using Raylib_cs;
using EColor = Morvane.Engine.Color;
using ETexture = Morvane.Engine.Rendering.Texture;
using RColor = Raylib_cs.Color;

namespace Morvane.Desktop.UI;

/// <summary>
/// Draws the interface's draw list with raylib over the 3-D scene: rectangles, sprites, nine-slices,
/// pie fills, text with the Cyrillic font, and clip rectangles. Interface coordinates have y up; the
/// window's go down, so every rectangle is flipped here. Textures are uploaded on first use and again
/// when their pixels change; small smooth art shares one atlas (<see cref="UiAtlas"/>), and each
/// frame's steps are drawn grouped by texture where that changes no pixel (<see cref="UiDrawOrder"/>).
/// </summary>
public sealed class RaylibUiRenderer : IUiRenderer, IDisposable
{
    private sealed class Uploaded
    {
        /// <summary>The picture alone, sampled bilinear (or nearest): for art drawn near its size.</summary>
        public Texture2D Texture;
        /// <summary>Smooth art only: the picture with its smaller levels, sampled trilinear, for art drawn much smaller.</summary>
        public Texture2D? Levels;
        public int Version;
        /// <summary>Kept in the shared atlas (then the two fields above are unused) with its top-left texel here.</summary>
        public bool InAtlas;
        public float X, Y;
    }

    private readonly UiAtlas _atlas = new();
    private const int AtlasKey = -2, AtlasLevelsKey = -3;

    private readonly ConditionalWeakTable<ETexture, Uploaded> _textures = new();
    private readonly List<Texture2D> _all = new();
    private readonly UiDrawOrder _order = new();
    private UiDrawCommand[] _steps = new UiDrawCommand[256];
    private int _queued;
    private int _width, _height;

    public FontLibrary Fonts { get; }

    public RaylibUiRenderer(FontLibrary fonts) => Fonts = fonts;

    /// <summary>Installs a renderer as the interface's renderer and returns it.</summary>
    public static RaylibUiRenderer Install(FontLibrary fonts)
    {
        var r = new RaylibUiRenderer(fonts);
        UiSystem.Current.Renderer = r;
        return r;
    }

    /// <summary>The host's per-frame call after the 3-D scene: draws every canvas.</summary>
    public static void DrawAll(int width, int height) => UiSystem.Current.Render(width, height);

    public float GetAdvance(int codepoint, float fontSize) => Fonts.Advance(codepoint, fontSize);

    public float GetLineHeight(float fontSize) => Fonts.LineHeight(fontSize);

    public void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        _queued = 0;
        _order.Clear();
    }

    /// <summary>
    /// Draws the frame's steps in an order with fewer texture changes (each is a draw call; see
    /// <see cref="UiDrawOrder"/>); steps that cannot be seen (fully transparent, or outside the
    /// window) are left out.
    /// </summary>
    public void End()
    {
        _order.Arrange();
        _atlas.UploadIfChanged();
        try
        {
            for (int k = 0; k < _order.Count; k++) DrawNow(_steps[_order[k]]);
        }
        finally
        {
            // The steps hold sprites and strings: let them go with the widgets.
            Array.Clear(_steps, 0, _queued);
            _queued = 0;
            _order.Clear();
            Raylib.EndScissorMode();
        }
    }

    private Rectangle Flip(UiRect r) => new(r.X, _height - r.Y - r.Height, r.Width, r.Height);

    private static RColor ToRaylib(EColor c)
    {
        static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    private Uploaded? TextureOf(Sprite? sprite)
    {
        if (sprite == null) return null;
        var tex = sprite.Texture;
        if (!_textures.TryGetValue(tex, out var u))
        {
            u = Add(tex);
        }
        else if (u.Version != tex.Version && u.InAtlas)
        {
            // Art that changes leaves the atlas for a texture of its own, which takes its changes cheaply.
            u.InAtlas = false;
            u.X = u.Y = 0f;
            u.Texture = Upload(tex);
            u.Levels = tex.Bilinear ? UploadLevels(tex) : null;
            _all.Add(u.Texture);
            if (u.Levels is { } levels) _all.Add(levels);
            u.Version = tex.Version;
        }
        else if (u.Version != tex.Version)
        {
            unsafe
            {
                fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(u.Texture, p);
            }
            if (u.Levels is { } old)
            {
                // The smaller levels are made with the picture: make them again.
                _all.Remove(old);
                Raylib.UnloadTexture(old);
                u.Levels = UploadLevels(tex);
                _all.Add(u.Levels.Value);
            }
            u.Version = tex.Version;
        }
        return u;
    }

    /// <summary>Whether <paramref name="u"/> is sampled from its smaller levels when source texels are drawn into dest pixels.</summary>
    private static bool Smaller(Uploaded u, float sourceWidth, float sourceHeight, float destWidth, float destHeight)
        => (u.InAtlas || u.Levels != null) && UiSampling.NeedsSmallerLevels(sourceWidth, sourceHeight, destWidth, destHeight);

    private Texture2D TextureFor(Uploaded u, bool smaller)
        => u.InAtlas ? (smaller ? _atlas.Smaller : _atlas.Plain) : smaller ? u.Levels!.Value : u.Texture;

    /// <summary>The texture a draw of <paramref name="u"/> binds, as a key for ordering (the atlas is sent to the GPU only before drawing).</summary>
    private static int KeyFor(Uploaded u, bool smaller)
        => u.InAtlas ? (smaller ? AtlasLevelsKey : AtlasKey) : (int)(smaller ? u.Levels!.Value.Id : u.Texture.Id);

    /// <summary>Sends <paramref name="texture"/> to the GPU now, if it is not there yet, so its first draw does not have to.</summary>
    public void Prepare(ETexture texture)
    {
        if (_textures.TryGetValue(texture, out _)) return;
        Add(texture);
    }

    private Uploaded Add(ETexture tex)
    {
        if (_atlas.TryAdd(tex, out int ax, out int ay))
        {
            var shared = new Uploaded { InAtlas = true, X = ax, Y = ay, Version = tex.Version };
            _textures.Add(tex, shared);
            return shared;
        }
        // Both copies at once: a screen may draw the same art at several sizes, and an upload in the
        // middle of a run is a long frame.
        var u = new Uploaded { Texture = Upload(tex), Levels = tex.Bilinear ? UploadLevels(tex) : null, Version = tex.Version };
        _textures.Add(tex, u);
        _all.Add(u.Texture);
        if (u.Levels is { } levels) _all.Add(levels);
        return u;
    }

    private static unsafe Texture2D Upload(ETexture tex)
    {
        Texture2D t;
        fixed (byte* p = tex.Pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(t, tex.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        return t;
    }

    private static unsafe Texture2D UploadLevels(ETexture tex)
    {
        // The smaller levels made on the CPU: the software driver is slow at making them.
        var chain = MipChain.Build(tex.Pixels, tex.Width, tex.Height, out int levels);
        Texture2D t;
        fixed (byte* p = chain)
        {
            var img = new Raylib_cs.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    /// <summary>Takes the next step of the frame; the steps are drawn at <see cref="End"/>.</summary>
    public void Draw(in UiDrawCommand c)
    {
        int key;
        Rectangle r;
        if (c.Kind == UiDrawKind.Clip)
        {
            key = UiDrawOrder.Barrier;
            r = default;
        }
        else
        {
            if (ToRaylib(c.Color).A == 0) return;
            key = TextureKey(c);
            if (key == NothingToDraw) return;
            r = Reach(c);
            if (r.X > _width || r.Y > _height || r.X + r.Width < 0f || r.Y + r.Height < 0f) return;
        }
        if (_queued == _steps.Length) Array.Resize(ref _steps, _queued * 2);
        _steps[_queued] = c;
        _order.Add(key, new UiRect(r.X, r.Y, r.Width, r.Height));
        _queued++;
    }

    private const int NothingToDraw = -1;

    /// <summary>The GL texture a step draws with (uploading it now if it is new), or <see cref="NothingToDraw"/>.</summary>
    private int TextureKey(in UiDrawCommand c)
    {
        switch (c.Kind)
        {
            case UiDrawKind.Sprite:
            {
                var u = TextureOf(c.Sprite);
                if (u == null) return NothingToDraw;
                return KeyFor(u, Smaller(u, c.Source.Width, c.Source.Height, c.Dest.Width, c.Dest.Height));
            }
            case UiDrawKind.NineSlice:
            {
                var u = TextureOf(c.Sprite);
                if (u == null) return NothingToDraw;
                return KeyFor(u, NineSliceSmaller(u, c));
            }
            case UiDrawKind.Target:
                return c.Target?.NativeHandle is Morvane.Desktop.Rendering.GpuRenderTarget { HasPicture: true } gpu ? (int)gpu.Texture.Texture.Id : NothingToDraw;
            case UiDrawKind.Text:
                return c.Text == null || c.Length <= 0 ? NothingToDraw : (int)Fonts.FontFor(c.FontSize).Texture.Id;
            default:
                // Rectangles and pie fills draw with the shapes texture.
                return (int)Raylib.GetShapesTexture().Id;
        }
    }

    /// <summary>The window rectangle (y down) a step may put pixels in.</summary>
    private Rectangle Reach(in UiDrawCommand c)
    {
        var d = Flip(c.Dest);
        if (c.Kind != UiDrawKind.Text) return d;
        float y = d.Y + (d.Height - c.FontSize) * 0.5f;
        return Fonts.Reach(c.Text, c.Start, c.Length, new Vector2(d.X, y), c.FontSize);
    }

    private void DrawNow(in UiDrawCommand c)
    {
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                Raylib.DrawRectangleRec(Flip(c.Dest), ToRaylib(c.Color));
                break;
            case UiDrawKind.Sprite:
            {
                var u = TextureOf(c.Sprite);
                if (u == null) break;
                var s = c.Source;
                var t = TextureFor(u, Smaller(u, s.Width, s.Height, c.Dest.Width, c.Dest.Height));
                Raylib.DrawTexturePro(t, new Rectangle(s.X + u.X, s.Y + u.Y, s.Width, s.Height), Flip(c.Dest), Vector2.Zero, 0f, ToRaylib(c.Color));
                break;
            }
            case UiDrawKind.NineSlice:
                DrawNineSlice(c);
                break;
            case UiDrawKind.Target:
            {
                // Render textures are stored upside down; an empty one (not drawn yet) shows nothing.
                if (c.Target?.NativeHandle is not Morvane.Desktop.Rendering.GpuRenderTarget { HasPicture: true } gpu) break;
                var tex = gpu.Texture.Texture;
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Flip(c.Dest), Vector2.Zero, 0f, ToRaylib(c.Color));
                break;
            }
            case UiDrawKind.Radial:
            {
                var d = Flip(c.Dest);
                var center = new Vector2(d.X + d.Width * 0.5f, d.Y + d.Height * 0.5f);
                float radius = MathF.Min(d.Width, d.Height) * 0.5f;
                float sweep = 360f * Math.Clamp(c.Fill, 0f, 1f);
                float start = -90f;
                float end = c.Clockwise ? start + sweep : start - sweep;
                Raylib.DrawCircleSector(center, radius, MathF.Min(start, end), MathF.Max(start, end), Math.Max(8, (int)(sweep / 6f)), ToRaylib(c.Color));
                break;
            }
            case UiDrawKind.Text:
            {
                if (c.Text == null) break;
                var d = Flip(c.Dest);
                // The line box is taller than the glyphs; centre them in it.
                float y = d.Y + (d.Height - c.FontSize) * 0.5f;
                Fonts.DrawText(c.Text, c.Start, c.Length, new Vector2(d.X, y), c.FontSize, ToRaylib(c.Color));
                break;
            }
            case UiDrawKind.Clip:
                Raylib.EndScissorMode();
                if (c.ClipOn)
                {
                    var r = Flip(c.Dest);
                    Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
                break;
        }
    }

    /// <summary>Whether a nine-slice samples its art's smaller levels: the corners are where shrinking shows; the edges and middle only stretch.</summary>
    private static bool NineSliceSmaller(Uploaded u, in UiDrawCommand c)
    {
        var src = c.Source;
        var sb = c.Sprite!.Border;
        var db = c.Border;
        var d = c.Dest;
        float kx = db.X + db.Z > d.Width && db.X + db.Z > 0 ? d.Width / (db.X + db.Z) : 1f;
        float ky = db.Y + db.W > d.Height && db.Y + db.W > 0 ? d.Height / (db.Y + db.W) : 1f;
        float k = MathF.Min(kx, ky);
        return sb.X + sb.Z > 0f || sb.Y + sb.W > 0f
            ? Smaller(u, sb.X + sb.Z, sb.Y + sb.W, (db.X + db.Z) * k, (db.Y + db.W) * k)
            : Smaller(u, src.Width, src.Height, d.Width, d.Height);
    }

    private void DrawNineSlice(in UiDrawCommand c)
    {
        var u = TextureOf(c.Sprite);
        if (u == null) return;
        var src = c.Source;
        var sb = c.Sprite!.Border; // texture pixels: left, bottom, right, top
        var db = c.Border;         // destination pixels
        var d = Flip(c.Dest);
        // Shrink the corners on small panels so they never overlap.
        float kx = db.X + db.Z > d.Width && db.X + db.Z > 0 ? d.Width / (db.X + db.Z) : 1f;
        float ky = db.Y + db.W > d.Height && db.Y + db.W > 0 ? d.Height / (db.Y + db.W) : 1f;
        float k = MathF.Min(kx, ky);
        float dl = db.X * k, dr = db.Z * k, dt = db.W * k, dbm = db.Y * k;
        var t = TextureFor(u, NineSliceSmaller(u, c));
        float ox = u.X, oy = u.Y;
        Span<float> sx = stackalloc float[] { src.X + ox, src.X + ox + sb.X, src.XMax + ox - sb.Z, src.XMax + ox };
        Span<float> sy = stackalloc float[] { src.Y + oy, src.Y + oy + sb.W, src.YMax + oy - sb.Y, src.YMax + oy };
        Span<float> dx = stackalloc float[] { d.X, d.X + dl, d.X + d.Width - dr, d.X + d.Width };
        Span<float> dy = stackalloc float[] { d.Y, d.Y + dt, d.Y + d.Height - dbm, d.Y + d.Height };
        var tint = ToRaylib(c.Color);
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = dx[i + 1] - dx[i], h = dy[j + 1] - dy[j];
                if (w <= 0f || h <= 0f) continue;
                Raylib.DrawTexturePro(t, new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), new Rectangle(dx[i], dy[j], w, h), Vector2.Zero, 0f, tint);
            }
        }
    }

    public void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        foreach (var t in _all) Raylib.UnloadTexture(t);
        _all.Clear();
        _atlas.Dispose();
    }
}
