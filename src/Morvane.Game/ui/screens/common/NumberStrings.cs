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

    /// <summary>
    /// Makes the texts of 0..<paramref name="upTo"/> now (the loading screen), so a run's score,
    /// which meets a new number every few frames, does not make them one by one while it plays.
    /// </summary>
    public static void Warm(int upTo)
    {
        int last = Math.Min(upTo, Cached - 1);
        for (int i = 0; i <= last; i++) cache[i] ??= i.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
