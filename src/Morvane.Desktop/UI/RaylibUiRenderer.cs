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
/// when their pixels change.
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
    }

    private readonly ConditionalWeakTable<ETexture, Uploaded> _textures = new();
    private readonly List<Texture2D> _all = new();
    private int _height;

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

    public void Begin(int width, int height) => _height = height;

    public void End() => Raylib.EndScissorMode();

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

    /// <summary>The copy of <paramref name="u"/> to sample when <paramref name="source"/> texels are drawn into <paramref name="dest"/> pixels.</summary>
    private static Texture2D Pick(Uploaded u, float sourceWidth, float sourceHeight, float destWidth, float destHeight)
        => u.Levels is { } levels && UiSampling.NeedsSmallerLevels(sourceWidth, sourceHeight, destWidth, destHeight) ? levels : u.Texture;

    /// <summary>Sends <paramref name="texture"/> to the GPU now, if it is not there yet, so its first draw does not have to.</summary>
    public void Prepare(ETexture texture)
    {
        if (_textures.TryGetValue(texture, out _)) return;
        Add(texture);
    }

    private Uploaded Add(ETexture tex)
    {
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

    public void Draw(in UiDrawCommand c)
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
                var t = Pick(u, s.Width, s.Height, c.Dest.Width, c.Dest.Height);
                Raylib.DrawTexturePro(t, new Rectangle(s.X, s.Y, s.Width, s.Height), Flip(c.Dest), Vector2.Zero, 0f, ToRaylib(c.Color));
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
        // The corners are where shrinking shows; the edges and middle only stretch.
        var t = sb.X + sb.Z > 0f || sb.Y + sb.W > 0f
            ? Pick(u, sb.X + sb.Z, sb.Y + sb.W, dl + dr, dt + dbm)
            : Pick(u, src.Width, src.Height, d.Width, d.Height);
        Span<float> sx = stackalloc float[] { src.X, src.X + sb.X, src.XMax - sb.Z, src.XMax };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + sb.W, src.YMax - sb.Y, src.YMax };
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
    }
}
