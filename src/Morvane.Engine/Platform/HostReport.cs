namespace Morvane.Engine.Platform;

/// <summary>
/// The JSON report of a headless run (--report FILE). The host writes its own keys (frames, timing,
/// allocations); game systems add theirs by subscribing to <see cref="Collect"/>, which runs once when
/// the report is written. Values must be JSON-friendly: numbers, strings, bools, lists, dictionaries.
/// </summary>
public static class HostReport
{
    public static event Action<IDictionary<string, object?>>? Collect;

    public static void Fill(IDictionary<string, object?> report)
    {
        var h = Collect;
        if (h == null) return;
        foreach (var d in h.GetInvocationList())
        {
            try { ((Action<IDictionary<string, object?>>)d)(report); }
            catch (Exception ex) { Debug.LogException(ex, "Report contributor"); }
        }
    }

    internal static void Reset() => Collect = null;
}
