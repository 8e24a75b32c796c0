namespace Morvane.Desktop.Rendering;

/// <summary>
/// Parts of the frame that can be left out to measure what each costs (MORVANE_DRAW_SKIP, a comma
/// list of: scene, sky, opaque, blended, particles, ui). Read once at start; none is skipped when
/// the variable is not set.
/// </summary>
[Flags]
public enum DrawParts
{
    None = 0,
    Scene = 1,
    Sky = 2,
    Opaque = 4,
    Blended = 8,
    Particles = 16,
    Ui = 32,
}

public static class DrawSkip
{
    public static readonly DrawParts Parts = Parse(Environment.GetEnvironmentVariable("MORVANE_DRAW_SKIP"));

    public static bool Has(DrawParts part) => (Parts & part) != 0;

    public static DrawParts Parse(string? list)
    {
        var parts = DrawParts.None;
        if (string.IsNullOrWhiteSpace(list)) return parts;
        foreach (var word in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<DrawParts>(word, true, out var p)) parts |= p;
        return parts;
    }
}
