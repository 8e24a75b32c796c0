using System.Numerics;
using Morvane.Desktop.UI;
using Morvane.Engine.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Morvane.Desktop.Host;

/// <summary>
/// Draws <see cref="ScreenMessages"/> centred at their positions, with a soft shadow for legibility.
/// Glyphs are drawn one by one through the font library, so a steady message costs no marshalling.
/// </summary>
public sealed class MessageOverlay
{
    private readonly FontLibrary _fonts;

    public MessageOverlay(FontLibrary fonts) => _fonts = fonts;

    public void Draw(int width, int height)
    {
        var lines = ScreenMessages.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float size = MathF.Max(10f, l.Size * height);
            var extent = _fonts.MeasureText(l.Chars, size);
            // A line wider than a narrow (portrait) window shrinks to fit instead of running off its sides.
            float room = width * 0.94f;
            if (extent.X > room && extent.X > 0f)
            {
                size = MathF.Max(8f, size * room / extent.X);
                extent = _fonts.MeasureText(l.Chars, size);
            }
            var pos = new Vector2(l.X * width - extent.X * 0.5f, (1f - l.Y) * height - extent.Y * 0.5f);
            var c = new Color((byte)(l.Rgba >> 24), (byte)(l.Rgba >> 16), (byte)(l.Rgba >> 8), (byte)l.Rgba);
            float shadow = MathF.Max(1f, size * 0.05f);
            _fonts.DrawText(l.Chars, pos + new Vector2(shadow, shadow), size, new Color(0, 0, 0, (int)(c.A * 0.6f)));
            _fonts.DrawText(l.Chars, pos, size, c);
        }
    }
}
