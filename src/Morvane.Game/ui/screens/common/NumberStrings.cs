namespace Morvane.UI;

/// <summary>
/// Decimal texts of numbers, each made once: the HUD rewrites its counters many times a second and
/// must not make a new string every time a number comes back.
/// </summary>
public static class NumberStrings
{
    private const int Cached = 1 << 17;
    private static readonly string?[] cache = new string?[Cached];

    public static string Get(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return cache[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>"x2" and the like for multipliers; empty below 2.</summary>
    public static string Multiplier(int value)
    {
        if (value < 2) return "";
        if (value < multipliers.Length) return multipliers[value] ??= "x" + value;
        return "x" + value;
    }

    private static readonly string?[] multipliers = new string?[64];
}
