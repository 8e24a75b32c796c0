namespace Morvane.Engine.Rendering;

/// <summary>
/// Which program each shader name draws with when some of them fail to compile. A broken shader
/// (a driver that rejects something in it) must cost its look, not the game: the name is taken
/// over by the first program of its fallback list that did compile, and the failure is written to
/// the console once, with the driver's own message. Programs are added in order, so a fallback
/// must be added before the names that fall back to it.
/// </summary>
public sealed class ShaderFallbacks<TProgram> where TProgram : class
{
    private readonly Dictionary<string, TProgram> _working = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Names whose own program did not compile, in the order they were added.</summary>
    public List<string> Failed { get; } = new();

    /// <summary>
    /// Records <paramref name="name"/>'s own program (<paramref name="compiled"/>, null when it failed
    /// with the driver's <paramref name="error"/>) and gives the program the name draws with: its own,
    /// a fallback's, or null when no fallback compiled either (the caller then draws with the
    /// driver's plain default).
    /// </summary>
    public TProgram? Add(string name, TProgram? compiled, string? error, params string[] fallbacks)
    {
        if (compiled != null)
        {
            _working[name] = compiled;
            return compiled;
        }
        Failed.Add(name);
        string because = string.IsNullOrWhiteSpace(error) ? "no message from the driver" : error.Trim();
        foreach (var fallback in fallbacks)
        {
            if (!_working.TryGetValue(fallback, out var p)) continue;
            _working[name] = p;
            Report(name, "Shader '" + name + "' did not compile (" + because + "); its materials draw with '" + fallback + "'.");
            return p;
        }
        Report(name, "Shader '" + name + "' did not compile (" + because + ") and no fallback did; its materials draw with the plain default shader.");
        return null;
    }

    /// <summary>The program <paramref name="name"/> draws with, null when it has none (not added, or nothing compiled).</summary>
    public TProgram? Get(string name) => _working.TryGetValue(name, out var p) ? p : null;

    private void Report(string name, string message)
    {
        if (_reported.Add(name)) Debug.LogError(message);
    }
}
