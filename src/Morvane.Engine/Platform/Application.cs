namespace Morvane.Engine.Platform;

/// <summary>
/// Static access to the running host's services, set once by the host at start.
/// Tests install <see cref="FakeHostServices"/>.
/// </summary>
public static class Application
{
    private static IHostServices _services = new FakeHostServices();

    public static IHostServices Services
    {
        get => _services;
        set => _services = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string PersistentDataPath => _services.PersistentDataPath;
    public static string Version => _services.Version;
    public static string SystemLanguage => _services.SystemLanguage;
    public static long LocalNowTicks => _services.LocalNowTicks;
    public static bool OpenUrl(string url) => _services.OpenUrl(url);

    /// <summary>Graphics quality level (0 = low ... <see cref="QualityLevelCount"/> - 1 = high).</summary>
    public static int QualityLevel { get; set; } = 2;
    public static int QualityLevelCount => 3;

    /// <summary>Raised by the host when the window loses focus or is minimised (true) and gets it back (false).</summary>
    public static event Action<bool>? Paused;

    /// <summary>Raised by the host once when the process is about to end (window closed, Ctrl+C, SIGTERM, end of a headless run).</summary>
    public static event Action? Quitting;

    public static bool IsQuitting { get; private set; }

    /// <summary>Set by a host that wants to stop; the loop ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetForTests()
    {
        IsQuitting = false;
        QuitRequested = false;
        Paused = null;
        Quitting = null;
        QualityLevel = 2;
    }

    /// <summary>Host side: tell listeners the application paused or resumed.</summary>
    public static void RaisePaused(bool paused)
    {
        var h = Paused;
        if (h == null) return;
        foreach (var d in h.GetInvocationList())
        {
            try { ((Action<bool>)d)(paused); } catch (Exception ex) { Debug.LogException(ex, "Application.Paused"); }
        }
    }

    /// <summary>Host side: tell listeners the application quits. Runs once.</summary>
    public static void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var h = Quitting;
        if (h == null) return;
        foreach (var d in h.GetInvocationList())
        {
            try { ((Action)d)(); } catch (Exception ex) { Debug.LogException(ex, "Application.Quitting"); }
        }
    }
}
