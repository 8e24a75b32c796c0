using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>
/// A text label: size, colour, alignment, wrapping and overflow, and inline colour tags
/// (<c>&lt;color=#ff0000&gt;red&lt;/color&gt;</c>, named colours too; <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> are accepted and
/// ignored). Switch <see cref="RichText"/> off for text that comes from other players, so their tags
/// are shown as typed. The layout is kept until the text, size or rectangle changes.
/// Labels are not hit by the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public enum HorizontalWrapMode { Wrap = 0, Overflow = 1, Ellipsis = 2 }

    public enum VerticalWrapMode { Overflow = 0, Truncate = 1 }

    private string _text = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public bool RichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;

    /// <summary>A dark copy under the text, offset by this many units (0: none), for text over busy art.</summary>
    public float ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    // ---- layout cache -------------------------------------------------------------------------

    internal struct Run
    {
        public int Start;
        public int Length;
        public float X;      // from the rectangle's left edge
        public float Top;    // from the rectangle's top edge, downwards
        public int Palette;  // -1: the label's colour
        public bool Ellipsis;
    }

    private readonly List<Run> _runs = new(4);
    private readonly List<int> _vis = new(32);
    private readonly List<int> _visPalette = new(32);
    private readonly List<float> _adv = new(32);
    private readonly List<Color> _palette = new(2);
    private readonly List<(int start, int end, float width)> _lines = new(4);
    private readonly Stack<int> _colorStack = new();

    // Every layer of the cache is keyed on what it was built from, so a label that did not change costs
    // a few comparisons per frame however often layout groups ask for its size. The parse (visible
    // characters and tag colours) depends on the text and the rich-text switch only; _parseVersion
    // moves whenever it is rebuilt, and the layers above compare against it.
    private string? _pText;
    private bool _pRich;
    private int _parseVersion;

    private int _advVersion = -1;
    private float _advSize;
    private ITextMeasurer? _advMeasurer;

    private int _pwVersion = -1;
    private float _pwSize;
    private ITextMeasurer? _pwMeasurer;
    private float _pw;

    private int _phVersion = -1;
    private float _phSize, _phWidth, _phSpacing, _phMin;
    private int _phFlags;
    private ITextMeasurer? _phMeasurer;
    private float _ph;

    private int _cVersion = -1;
    private float _cSize, _cW, _cH, _cSpacing, _cMin;
    private int _cFlags;
    private ITextMeasurer? _cMeasurer;
    private float _usedSize;
    private float _lineHeight;
    private int _shownLines;

    /// <summary>Text parses and line breaks done so far by all labels (the benchmark and tests watch these stay still on a steady screen).</summary>
    internal static long ParseCount, LineBreakCount;

    internal const string EllipsisText = "…";

    internal float UsedFontSize => _usedSize;

    /// <summary>Number of lines after the last layout.</summary>
    public int LineCount => _shownLines;

    private int LayoutFlags => (int)Alignment | ((int)HorizontalOverflow << 4) | ((int)VerticalOverflow << 6) | (RichText ? 256 : 0) | (BestFit ? 512 : 0);

    /// <summary>Width the text wants without wrapping, in interface units.</summary>
    public float GetPreferredWidth()
    {
        var m = UiSystem.CurrentMeasurer;
        Parse();
        if (_pwVersion == _parseVersion && _pwSize == FontSize && ReferenceEquals(_pwMeasurer, m)) return _pw;
        float best = 0f, w = 0f;
        for (int i = 0; i < _vis.Count; i++)
        {
            int ch = _text[_vis[i]];
            if (ch == '\n') { best = MathF.Max(best, w); w = 0f; continue; }
            w += m.GetAdvance(ch, FontSize);
        }
        _pw = MathF.Ceiling(MathF.Max(best, w));
        _pwVersion = _parseVersion; _pwSize = FontSize; _pwMeasurer = m;
        return _pw;
    }

    /// <summary>Height of the text laid out at this width, in interface units.</summary>
    public float GetPreferredHeight(float width)
    {
        var m = UiSystem.CurrentMeasurer;
        Parse();
        int flags = LayoutFlags;
        if (_phVersion == _parseVersion && _phSize == FontSize && _phWidth == width && _phFlags == flags && _phSpacing == LineSpacing
            && _phMin == MinFontSize && ReferenceEquals(_phMeasurer, m))
            return _ph;
        FitLines(m, width, float.MaxValue, out float lineHeight);
        _ph = MathF.Ceiling(_lines.Count * lineHeight);
        _phVersion = _parseVersion; _phSize = FontSize; _phWidth = width; _phFlags = flags; _phSpacing = LineSpacing; _phMin = MinFontSize; _phMeasurer = m;
        return _ph;
    }

    internal void EnsureLayout(ITextMeasurer m, float width, float height)
    {
        Parse();
        int flags = LayoutFlags;
        if (_cVersion == _parseVersion && _cSize == FontSize && _cW == width && _cH == height && _cFlags == flags
            && ReferenceEquals(_cMeasurer, m) && _cSpacing == LineSpacing && _cMin == MinFontSize)
            return;
        _usedSize = FitLines(m, width, height, out _lineHeight);
        BuildRuns(m, width, height);
        _cVersion = _parseVersion; _cSize = FontSize; _cW = width; _cH = height; _cFlags = flags; _cMeasurer = m; _cSpacing = LineSpacing; _cMin = MinFontSize;
    }

    /// <summary>Breaks the text into lines at the font size it is drawn at (smaller with best fit) and returns that size.</summary>
    private float FitLines(ITextMeasurer m, float width, float height, out float lineHeight)
    {
        LineBreakCount++;
        float size = MathF.Max(1f, FontSize);
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        while (true)
        {
            BreakLines(m, size, width, wrap);
            lineHeight = m.GetLineHeight(size) * LineSpacing;
            if (!BestFit || size <= MinFontSize || Fits(width, height, wrap, lineHeight)) break;
            size = MathF.Max(MinFontSize, size - 1f);
        }
        return size;
    }

    /// <summary>Turns the broken lines into coloured runs placed in the rectangle.</summary>
    private void BuildRuns(ITextMeasurer m, float width, float height)
    {
        float size = _usedSize;
        int lines = _lines.Count;
        bool cutLast = false;
        if (VerticalOverflow == VerticalWrapMode.Truncate && _lineHeight > 0f)
        {
            int fit = Math.Max(1, (int)MathF.Floor(height / _lineHeight + 0.001f));
            if (lines > fit) { lines = fit; cutLast = HorizontalOverflow != HorizontalWrapMode.Overflow; }
        }
        _shownLines = lines;

        _runs.Clear();
        float total = lines * _lineHeight;
        int av = (int)Alignment / 3, ah = (int)Alignment % 3;
        float top = av == 0 ? 0f : av == 1 ? (height - total) * 0.5f : height - total;
        float ellipsisAdv = m.GetAdvance('…', size);
        for (int li = 0; li < lines; li++)
        {
            var (start, end, lw) = _lines[li];
            bool ellipsis = cutLast && li == lines - 1;
            if (HorizontalOverflow == HorizontalWrapMode.Ellipsis && lw > width + 0.01f) ellipsis = true;
            if (ellipsis)
            {
                // Drop characters until the line and the ellipsis fit.
                while (end > start && lw + ellipsisAdv > width + 0.01f) { end--; lw -= _adv[end]; }
                while (end > start && _text[_vis[end - 1]] == ' ') { end--; lw -= _adv[end]; }
                lw += ellipsisAdv;
            }
            float x = ah == 0 ? 0f : ah == 1 ? (width - lw) * 0.5f : width - lw;
            float lineTop = top + li * _lineHeight;
            int i = start;
            while (i < end)
            {
                int runStart = i;
                int pal = _visPalette[i];
                float runX = x;
                x += _adv[i];
                i++;
                while (i < end && _visPalette[i] == pal && _vis[i] == _vis[i - 1] + 1) { x += _adv[i]; i++; }
                _runs.Add(new Run { Start = _vis[runStart], Length = _vis[i - 1] - _vis[runStart] + 1, X = runX, Top = lineTop, Palette = pal });
            }
            if (ellipsis)
                _runs.Add(new Run { Start = 0, Length = 1, X = x, Top = lineTop, Palette = end > start ? _visPalette[end - 1] : -1, Ellipsis = true });
        }
    }

    private bool Fits(float width, float height, bool wrap, float lineHeight)
    {
        if (_lines.Count * lineHeight > height + 0.01f) return false;
        if (!wrap)
            for (int i = 0; i < _lines.Count; i++) if (_lines[i].width > width + 0.01f) return false;
        return true;
    }

    private void BreakLines(ITextMeasurer m, float size, float width, bool wrap)
    {
        if (_advVersion != _parseVersion || _advSize != size || !ReferenceEquals(_advMeasurer, m))
        {
            _adv.Clear();
            for (int i = 0; i < _vis.Count; i++) _adv.Add(m.GetAdvance(_text[_vis[i]], size));
            _advVersion = _parseVersion; _advSize = size; _advMeasurer = m;
        }
        _lines.Clear();
        int n = _vis.Count;
        int lineStart = 0;
        while (lineStart <= n)
        {
            float w = 0f;
            int lastSpace = -1;
            int i = lineStart;
            int breakAt = -1, nextStart = -1;
            for (; i < n; i++)
            {
                char c = _text[_vis[i]];
                if (c == '\n') { breakAt = i; nextStart = i + 1; break; }
                if (wrap && i > lineStart && w + _adv[i] > width + 0.01f && c != ' ')
                {
                    if (lastSpace > lineStart) { breakAt = lastSpace; nextStart = lastSpace + 1; }
                    else { breakAt = i; nextStart = i; }
                    break;
                }
                if (c == ' ') lastSpace = i;
                w += _adv[i];
            }
            if (breakAt < 0) { breakAt = n; nextStart = n + 1; }
            // Trailing spaces do not count for alignment.
            int e = breakAt;
            while (e > lineStart && _text[_vis[e - 1]] == ' ') e--;
            float lw = 0f;
            for (int k = lineStart; k < e; k++) lw += _adv[k];
            _lines.Add((lineStart, e, lw));
            if (nextStart > n) break;
            lineStart = nextStart;
            if (lineStart == n && breakAt < n && _text[_vis[breakAt]] == '\n') { _lines.Add((n, n, 0f)); break; }
            if (lineStart >= n) break;
        }
    }

    /// <summary>Finds the visible characters and their colours, skipping recognised tags (kept until the text or the rich-text switch changes).</summary>
    private void Parse()
    {
        var s = _text;
        if (_pText != null && _pRich == RichText && string.Equals(_pText, s))
        {
            _pText = s;
            return;
        }
        _vis.Clear();
        _visPalette.Clear();
        _palette.Clear();
        _colorStack.Clear();
        int current = -1;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\r') continue;
            if (RichText && c == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = s.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, ref current))
                    {
                        i = close;
                        continue;
                    }
                }
            }
            _vis.Add(i);
            _visPalette.Add(current);
        }
        _pText = s;
        _pRich = RichText;
        _parseVersion++;
        ParseCount++;
    }

    private bool TryTag(ReadOnlySpan<char> tag, ref int current)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            current = _colorStack.Count > 0 ? _colorStack.Pop() : -1;
            return true;
        }
        if (tag.Length > 6 && tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"');
            if (!TryColor(value, out var col)) return false;
            _colorStack.Push(current);
            _palette.Add(col);
            current = _palette.Count - 1;
            return true;
        }
        return false;
    }

    private static readonly (string Name, Color Color)[] NamedColors =
    {
        ("red", new Color(1f, 0f, 0f)),
        ("green", new Color(0f, 0.5f, 0f)),
        ("lime", new Color(0f, 1f, 0f)),
        ("blue", new Color(0f, 0f, 1f)),
        ("darkblue", new Color(0f, 0f, 0.63f)),
        ("teal", new Color(0f, 0.5f, 0.5f)),
        ("white", Color.White),
        ("black", Color.Black),
        ("yellow", new Color(1f, 0.92f, 0.016f)),
        ("orange", new Color(1f, 0.65f, 0f)),
        ("cyan", new Color(0f, 1f, 1f)),
        ("magenta", new Color(1f, 0f, 1f)),
        ("grey", new Color(0.5f, 0.5f, 0.5f)),
        ("gray", new Color(0.5f, 0.5f, 0.5f)),
        ("purple", new Color(0.5f, 0f, 0.5f)),
        ("brown", new Color(0.65f, 0.16f, 0.16f)),
    };

    /// <summary>A tag's colour: #rgb, #rrggbb, #rrggbbaa or a name (parsed in place: a label whose tagged text changes every frame allocates nothing).</summary>
    internal static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length == 3)
            {
                Span<char> six = stackalloc char[6];
                for (int i = 0; i < 3; i++) { six[i * 2] = hex[i]; six[i * 2 + 1] = hex[i]; }
                return TryHex(six, out c);
            }
            return TryHex(hex, out c);
        }
        for (int i = 0; i < NamedColors.Length; i++)
        {
            if (!v.Equals(NamedColors[i].Name, StringComparison.OrdinalIgnoreCase)) continue;
            c = NamedColors[i].Color;
            return true;
        }
        return false;
    }

    private static bool TryHex(ReadOnlySpan<char> s, out Color c)
    {
        c = default;
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out uint v)) return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>The visible text with tags removed (for tests and accessibility).</summary>
    public string VisibleText
    {
        get
        {
            Parse();
            var chars = new char[_vis.Count];
            for (int i = 0; i < chars.Length; i++) chars[i] = _text[_vis[i]];
            return new string(chars);
        }
    }

    internal IReadOnlyList<Run> Runs => _runs;
    internal Color PaletteColor(int i) => _palette[i];

    internal override void Emit(UiDrawList list, UiRect screen, UiRect local, Vector2 scale, Vector2 offset, float alpha)
    {
        if (_text.Length == 0) return;
        var baseColor = Color * Tint;
        baseColor.A *= alpha;
        if (baseColor.A <= 0.001f) return;
        EnsureLayout(UiSystem.CurrentMeasurer, local.Width, local.Height);
        float px = _usedSize * scale.Y;
        float lh = _lineHeight * scale.Y;
        float shadow = ShadowOffset * scale.Y;
        for (int pass = shadow > 0f ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < _runs.Count; i++)
            {
                var r = _runs[i];
                Color c;
                if (pass == 0) { c = ShadowColor; c.A *= baseColor.A; }
                else if (r.Palette < 0) c = baseColor;
                else { c = _palette[r.Palette]; c.A *= baseColor.A; c.R *= Tint.R; c.G *= Tint.G; c.B *= Tint.B; }
                float x = screen.X + r.X * scale.X + (pass == 0 ? shadow : 0f);
                float yTop = screen.YMax - r.Top * scale.Y - (pass == 0 ? shadow : 0f);
                var dest = new UiRect(x, yTop - lh, 0f, lh);
                if (r.Ellipsis) list.AddText(dest, EllipsisText, 0, 1, px, c);
                else list.AddText(dest, _text, r.Start, r.Length, px, c);
            }
        }
    }
}
