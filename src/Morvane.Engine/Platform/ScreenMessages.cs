namespace Morvane.Engine.Platform;

/// <summary>
/// Plain text lines over the game view, drawn by the host with the interface font (Cyrillic
/// included). For prompts and notices that need no widget: "click or press Enter to run".
/// Positions are fractions of the window (0,0 bottom-left .. 1,1 top-right) of the line's centre;
/// size is a fraction of the window height.
/// </summary>
public static class ScreenMessages
{
    public sealed class Line
    {
        public string Id = "";
        public float X, Y, Size;
        public uint Rgba;

        // A line that changes while it is up (a counter) keeps its characters in a buffer of its own;
        // the string is only made if someone asks for one.
        private string? _text = "";
        private char[] _chars = Array.Empty<char>();
        private int _length;

        public string Text
        {
            get => _text ??= new string(_chars, 0, _length);
            set => _text = value ?? "";
        }

        /// <summary>The characters shown, without making a string.</summary>
        public ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

        internal void SetChars(ReadOnlySpan<char> text)
        {
            if (_text == null && text.SequenceEqual(_chars.AsSpan(0, _length))) return;
            if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, 2 * _chars.Length)];
            text.CopyTo(_chars);
            _length = text.Length;
            _text = null;
        }
    }

    private static readonly List<Line> _lines = new();

    public static IReadOnlyList<Line> Lines => _lines;

    public static void Show(string id, string text, float x = 0.5f, float y = 0.5f, float size = 0.05f, uint rgba = 0xFFFFFFFF)
        => Place(id, x, y, size, rgba).Text = text;

    /// <summary>Shows characters from a caller's buffer: a line updated every few frames costs no string.</summary>
    public static void Show(string id, ReadOnlySpan<char> text, float x = 0.5f, float y = 0.5f, float size = 0.05f, uint rgba = 0xFFFFFFFF)
        => Place(id, x, y, size, rgba).SetChars(text);

    private static Line Place(string id, float x, float y, float size, uint rgba)
    {
        var line = Find(id);
        if (line == null)
        {
            line = new Line { Id = id };
            _lines.Add(line);
        }
        line.X = x; line.Y = y; line.Size = size; line.Rgba = rgba;
        return line;
    }

    private static Line? Find(string id)
    {
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Id == id) return _lines[i];
        return null;
    }

    public static void Hide(string id)
    {
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (_lines[i].Id == id) _lines.RemoveAt(i);
    }

    public static bool IsShown(string id) => Find(id) != null;

    public static void Clear() => _lines.Clear();
}
