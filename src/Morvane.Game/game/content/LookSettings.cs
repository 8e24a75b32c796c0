/*
 * Holds named colours and named lists of primitive parts, and checks both. Validate reads the
 * palette first, then each part's shape, vectors and colour, reporting under the part's own node.
 * Part colours go through TryColor, which falls back on TryParseHex for text the palette doesn't
 * know.
 */
using Nolt.Content;
using System.Globalization;

namespace Morvane.Core.Content;

/// <summary>content/world/looks.json: the palette and every named look built from primitives.</summary>
public sealed class LookSettings
{
    public Dictionary<string, string> palette = new();
    public Dictionary<string, LookPart[]> looks = new();

    public void Validate(ContentNode c)
    {
        foreach (var (name, hex) in palette)
            if (!TryParseHex(hex, out _)) c.Error("palette." + name, "'" + hex + "' is not a colour like #RRGGBB");
        foreach (var (name, parts) in looks)
        {
            if (parts == null || parts.Length == 0) { c.Error("looks." + name, "has no parts"); continue; }
            for (int i = 0; i < parts.Length; i++)
            {
                var p = parts[i];
                var pc = c.At("looks." + name, i);
                if (Array.IndexOf(LookPart.Shapes, p.shape) < 0) pc.Error("shape", "'" + p.shape + "' is not one of " + string.Join(", ", LookPart.Shapes));
                pc.Vector("size", p.size);
                pc.Vector("position", p.position);
                pc.Vector("rotation", p.rotation);
                if (!TryColor(p.color, out _)) pc.Error("color", "'" + p.color + "' is neither a palette name nor #RRGGBB");
            }
        }
    }

    /// <summary>A colour as 0xRRGGBB from a palette name or hex text.</summary>
    public bool TryColor(string text, out uint rgb)
    {
        // A palette entry wins over hex text, and its value must itself be hex: it is not looked
        // up again, so one name cannot stand for another.
        if (palette.TryGetValue(text, out var hex)) return TryParseHex(hex, out rgb);
        return TryParseHex(text, out rgb);
    }

    public static bool TryParseHex(string? text, out uint rgb)
    {
        rgb = 0;
        // The length test turns away short forms such as #FFF and keeps the value within 24 bits;
        // #FF8000 gives 0xFF8000.
        if (text == null || text.Length != 7 || text[0] != '#') return false;
        return uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out rgb);
    }
}
