namespace Nolt.Support;

/// <summary>
/// Every process-wide singleton registers how to forget itself here, so a test (or a headless
/// run that starts a second game in the same process) can start from a clean slate in one call.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> _resets = new();
    private static readonly object _gate = new();

    public static void Register(Action reset)
    {
        lock (_gate) _resets.Add(reset);
    }

    /// <summary>Forgets every singleton instance registered so far, in registration order.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (_gate) resets = _resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
