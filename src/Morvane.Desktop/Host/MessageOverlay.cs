using System.Numerics;
using Morvane.Engine.Platform;
using Raylib_cs;

namespace Morvane.Desktop.Host;

/// <summary>Draws <see cref="ScreenMessages"/> centred at their positions, with a soft shadow for legibility.</summary>
public sealed class MessageOverlay
{
    private readonly Font _font;
    private readonly bool _hasFont;

    public MessageOverlay(Font? font)
    {
        if (font.HasValue) { _font = font.Value; _hasFont = true; }
    }

    public void Draw(int width, int height)
    {
        var lines = ScreenMessages.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float size = MathF.Max(10f, l.Size * height);
            var font = _hasFont ? _font : Raylib.GetFontDefault();
            float spacing = size * 0.04f;
            var extent = Raylib.MeasureTextEx(font, l.Text, size, spacing);
            var pos = new Vector2(l.X * width - extent.X * 0.5f, (1f - l.Y) * height - extent.Y * 0.5f);
            var c = new Color((byte)(l.Rgba >> 24), (byte)(l.Rgba >> 16), (byte)(l.Rgba >> 8), (byte)l.Rgba);
            Raylib.DrawTextEx(font, l.Text, pos + new Vector2(2, 2), size, spacing, new Color(0, 0, 0, (int)(c.A * 0.6f)));
            Raylib.DrawTextEx(font, l.Text, pos, size, spacing, c);
        }
    }
}
