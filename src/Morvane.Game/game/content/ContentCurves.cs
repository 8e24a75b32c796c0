using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>Curves in designer files: [[time, value], ...] keys in rising time.</summary>
public static class ContentCurves
{
    /// <summary>Reads the keys; absent keys give <paramref name="fallback"/>, and so do broken ones (reported).</summary>
    public static Curve Curve(this ContentNode c, string field, float[][]? keys, Curve fallback)
    {
        if (keys == null) return fallback;
        if (keys.Length == 0) { c.Error(field, "needs at least one [time, value] key"); return fallback; }
        var k = c.Points(field, keys, "[time, value]");
        if (k == null) return fallback;
        for (int i = 1; i < k.Length; i++)
            if (k[i].X < k[i - 1].X) { c.Error(field + "[" + i + "]", "time " + k[i].X + " comes before the previous key"); return fallback; }
        return new Curve(k);
    }
}
