using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Morvane.Desktop.UI;

/// <summary>
/// The interface font: a system font with Cyrillic glyphs, found from the setting (--font, then the
/// MORVANE_FONT environment variable), the usual font folders of Linux, Windows and macOS, then
/// fc-match; loaded for ASCII, Russian and a few symbols at a small and a large size. Without one it
/// says in one line what it searched and falls back to raylib's built-in font (Latin only).
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        @"C:\Windows\Fonts\tahoma.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
    };

    /// <summary>Base sizes the font is rasterised at; drawing picks the nearer one.</summary>
    private const int SmallSize = 32, LargeSize = 72;

    private readonly Font _small, _large;
    private readonly bool _own;
    private readonly Dictionary<int, float> _advance = new();

    /// <summary>Where the font came from (null: raylib's built-in font).</summary>
    public string? Path { get; }

    public bool HasCyrillic => _own;

    public Font DefaultFont => _small;

    private FontLibrary(Font small, Font large, string? path, bool own)
    {
        _small = small;
        _large = large;
        Path = path;
        _own = own;
    }

    /// <summary>Finds and loads the font (needs an open window).</summary>
    public static FontLibrary Load(string? fontPathSetting)
    {
        var tried = new List<string>();
        // A font the player named that cannot be used is said, once, rather than passed over in silence.
        string? asked = null, askedProblem = null;
        if (!string.IsNullOrWhiteSpace(fontPathSetting)) asked = "--font " + fontPathSetting;
        else if (Environment.GetEnvironmentVariable("MORVANE_FONT") is { Length: > 0 } env && !string.IsNullOrWhiteSpace(env)) asked = "MORVANE_FONT=" + env;
        bool first = true;
        foreach (var candidate in Candidates(fontPathSetting, tried))
        {
            bool isAsked = first && asked != null;
            first = false;
            string? problem = Unusable(candidate);
            var lib = problem == null ? TryLoad(candidate) : null;
            if (lib == null && problem == null) problem = "not a font that can be read";
            if (lib != null)
            {
                if (askedProblem != null) Console.Error.WriteLine("Warning: " + asked + ": " + askedProblem + "; using " + candidate + " instead.");
                return lib;
            }
            if (isAsked) askedProblem = problem;
            else if (File.Exists(candidate)) tried.Add(candidate + " (could not be loaded)");
        }
        if (askedProblem != null) Console.Error.WriteLine("Warning: " + asked + ": " + askedProblem + "; no other font with Cyrillic glyphs found either, so Latin letters only.");
        else Console.Error.WriteLine("No font with Cyrillic glyphs found (searched " + string.Join(", ", tried)
            + "); using the built-in Latin-only font. Install DejaVu Sans or pass --font FILE.");
        var d = Raylib.GetFontDefault();
        return new FontLibrary(d, d, null, false);
    }

    /// <summary>Why a file cannot be a font, checked before the window library tries (and prints its own warnings); null when it may be one.</summary>
    internal static string? Unusable(string path)
    {
        if (Directory.Exists(path)) return "is a folder, not a font file";
        if (!File.Exists(path)) return "no such file";
        try
        {
            Span<byte> head = stackalloc byte[4];
            using var f = File.OpenRead(path);
            if (f.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4) return "the file is too short to be a font";
            uint tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
            // TrueType, OpenType (CFF), Apple TrueType, TrueType collection.
            if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565 && tag != 0x74746366) return "not a TrueType or OpenType font";
            return null;
        }
        catch (UnauthorizedAccessException) { return "the file cannot be read (permission denied)"; }
        catch (IOException ex) { return "the file cannot be read (" + ex.Message + ")"; }
    }

    private static IEnumerable<string> Candidates(string? setting, List<string> tried)
    {
        if (!string.IsNullOrWhiteSpace(setting)) { tried.Add("--font " + setting); yield return setting; }
        var env = Environment.GetEnvironmentVariable("MORVANE_FONT");
        if (!string.IsNullOrWhiteSpace(env)) { tried.Add("MORVANE_FONT=" + env); yield return env; }
        // A known font file is found without asking fc-match: starting that process costs a tenth
        // of a second of every launch.
        foreach (var p in KnownPaths)
        {
            tried.Add(p);
            yield return p;
        }
        if (!OperatingSystem.IsWindows())
        {
            tried.Add("fc-match");
            var fc = FcMatch();
            if (fc != null) yield return fc;
        }
    }

    private static string? FcMatch()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", "--format=%{file} \"sans-serif:lang=ru\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(2000)) { try { p.Kill(); } catch { } return null; }
            output = output.Trim();
            // Only outline fonts that raylib can read.
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch { return null; }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0x0400; c <= 0x045F; c++) list.Add(c);
        list.AddRange(new[] { 0x2116, 0xAB, 0xBB, 0x2014, 0x2013, 0x2026, 0xD7, 0xB0, 0x2022, 0xB7, 0xA0, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x20BD, 0xA9 });
        return list.ToArray();
    }

    private static FontLibrary? TryLoad(string path)
    {
        var cps = Codepoints();
        var small = Raylib.LoadFontEx(path, SmallSize, cps, cps.Length);
        if (small.Texture.Id == 0 || small.GlyphCount == 0) return null;
        var large = Raylib.LoadFontEx(path, LargeSize, cps, cps.Length);
        if (large.Texture.Id == 0) large = small;
        Raylib.SetTextureFilter(small.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
        return new FontLibrary(small, large, path, true);
    }

    /// <summary>The rasterised size best suited to drawing at <paramref name="size"/> pixels.</summary>
    public Font FontFor(float size) => size > SmallSize * 1.15f ? _large : _small;

    /// <summary>Horizontal advance of one character at a font size (no extra spacing).</summary>
    public float Advance(int codepoint, float size)
    {
        if (codepoint == '\n') return 0f;
        if (!_advance.TryGetValue(codepoint, out float perPixel))
        {
            var f = _large;
            int index = Raylib.GetGlyphIndex(f, codepoint);
            var g = Raylib.GetGlyphInfo(f, codepoint);
            float adv = g.AdvanceX;
            if (adv == 0f) unsafe { adv = f.Recs[index].Width; }
            perPixel = adv / f.BaseSize;
            _advance[codepoint] = perPixel;
        }
        return perPixel * size;
    }

    public float LineHeight(float size) => size * 1.2f;

    public Vector2 MeasureText(string text, float size) => MeasureText(text.AsSpan(), size);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        float w = 0f, best = 0f;
        int lines = 1;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { best = MathF.Max(best, w); w = 0f; lines++; continue; }
            w += Advance(r.Value, size);
        }
        return new Vector2(MathF.Max(best, w), lines * LineHeight(size));
    }

    /// <summary>Draws text with its top-left at <paramref name="position"/> (window pixels, y down).</summary>
    public void DrawText(string text, Vector2 position, float size, Color color) => DrawText(text.AsSpan(), position, size, color);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => DrawText(text, 0, text.Length, position, size, color);

    public void DrawText(string text, int start, int length, Vector2 position, float size, Color color)
        => DrawText(text.AsSpan(), start, length, position, size, color);

    public void DrawText(ReadOnlySpan<char> text, int start, int length, Vector2 position, float size, Color color)
    {
        var font = FontFor(size);
        float x = position.X, y = position.Y;
        int end = Math.Min(text.Length, start + length);
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp == '\n') { x = position.X; y += LineHeight(size); continue; }
            if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            x += Advance(cp, size);
        }
    }

    private readonly Dictionary<int, Vector4> _boxSmall = new(), _boxLarge = new();

    /// <summary>
    /// The window rectangle (y down) that <see cref="DrawText(ReadOnlySpan{char}, int, int, Vector2, float, Color)"/>
    /// puts glyph quads in, padding included; empty text gives an empty rectangle at the position.
    /// </summary>
    public Rectangle Reach(ReadOnlySpan<char> text, int start, int length, Vector2 position, float size)
    {
        var font = FontFor(size);
        var boxes = font.Texture.Id == _large.Texture.Id && _large.Texture.Id != _small.Texture.Id ? _boxLarge : _boxSmall;
        float x = position.X, y = position.Y;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int end = Math.Min(text.Length, start + length);
        for (int i = start; i < end; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < end) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp == '\n') { x = position.X; y += LineHeight(size); continue; }
            if (cp != ' ')
            {
                var b = GlyphBox(font, boxes, cp);
                float gx = MathF.Round(x), gy = MathF.Round(y);
                x0 = MathF.Min(x0, gx + b.X * size);
                y0 = MathF.Min(y0, gy + b.Y * size);
                x1 = MathF.Max(x1, gx + b.Z * size);
                y1 = MathF.Max(y1, gy + b.W * size);
            }
            x += Advance(cp, size);
        }
        if (x0 > x1) return new Rectangle(position.X, position.Y, 0f, 0f);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A glyph's quad as raylib draws it (offset and padding), per pixel of font size: left, top, right, bottom.</summary>
    private static unsafe Vector4 GlyphBox(Font font, Dictionary<int, Vector4> boxes, int codepoint)
    {
        if (boxes.TryGetValue(codepoint, out var b)) return b;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[index];
        var r = font.Recs[index];
        float k = 1f / font.BaseSize, pad = font.GlyphPadding;
        float left = (g.OffsetX - pad) * k, top = (g.OffsetY - pad) * k;
        b = new Vector4(left, top, left + (r.Width + 2f * pad) * k, top + (r.Height + 2f * pad) * k);
        boxes[codepoint] = b;
        return b;
    }

    public void Dispose()
    {
        if (!_own) return;
        if (Raylib.IsWindowReady())
        {
            Raylib.UnloadFont(_small);
            if (_large.Texture.Id != _small.Texture.Id) Raylib.UnloadFont(_large);
        }
    }
}
