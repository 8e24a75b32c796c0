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
        public string Text = "";
        public float X, Y, Size;
        public uint Rgba;
    }

    private static readonly List<Line> _lines = new();

    public static IReadOnlyList<Line> Lines => _lines;

    public static void Show(string id, string text, float x = 0.5f, float y = 0.5f, float size = 0.05f, uint rgba = 0xFFFFFFFF)
    {
        foreach (var l in _lines)
        {
            if (l.Id != id) continue;
            l.Text = text; l.X = x; l.Y = y; l.Size = size; l.Rgba = rgba;
            return;
        }
        _lines.Add(new Line { Id = id, Text = text, X = x, Y = y, Size = size, Rgba = rgba });
    }

    public static void Hide(string id) => _lines.RemoveAll(l => l.Id == id);

    public static bool IsShown(string id) => _lines.Exists(l => l.Id == id);

    public static void Clear() => _lines.Clear();
}
