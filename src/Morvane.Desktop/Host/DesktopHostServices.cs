using System.Diagnostics;
using Debug = Morvane.Engine.Debug;
using System.Globalization;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Raylib_cs;

namespace Morvane.Desktop.Host;

/// <summary>Host services of a desktop machine: the per-user data folder, the clock, the language, the browser.</summary>
public sealed class DesktopHostServices : IHostServices
{
    public const string AppFolderName = "Morvane";

    public DesktopHostServices(string? dataDirOverride)
    {
        PersistentDataPath = Path.GetFullPath(dataDirOverride ?? DefaultDataFolder());
        // A folder that cannot be made is said by the game's own check once it starts: the game is
        // played on without saving rather than refused.
        try { Directory.CreateDirectory(PersistentDataPath); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public string PersistentDataPath { get; }

    /// <summary>Local ticks of the --now moment; null: the machine's clock.</summary>
    private long? _startTicks;

    /// <summary>
    /// Starts the clock at <paramref name="utc"/> (--now). From there it runs with the engine's
    /// unscaled time, which is wall time in the window and simulated time headless, so a headless
    /// session of two hours passes two hours on the game's timers.
    /// </summary>
    public void StartClockAt(DateTime utc) => _startTicks = utc.ToLocalTime().Ticks;

    public long LocalNowTicks => _startTicks is long start
        ? start + (long)(Morvane.Engine.Time.UnscaledTimeAsDouble * TimeSpan.TicksPerSecond)
        : DateTime.Now.Ticks;

    public string SystemLanguage
    {
        get
        {
            // A variable set to nothing counts as unset, as the C library reads them: an empty
            // LC_ALL must not hide LANG.
            var lang = Set("LANGUAGE") ?? Set("LC_ALL") ?? Set("LC_MESSAGES") ?? Set("LANG");
            if (!string.IsNullOrEmpty(lang) && lang.Length >= 2 && lang != "C" && !lang.StartsWith("C.", StringComparison.Ordinal)
                && !lang.StartsWith("POSIX", StringComparison.Ordinal))
                return lang.Substring(0, 2).ToLowerInvariant();
            return CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        }
    }

    private static string? Set(string name)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(value) ? null : value;
    }

    public string Version => typeof(DesktopHostServices).Assembly.GetName().Version?.ToString(3) ?? "0.1.0";

    /// <summary>The XDG data folder on Linux, Application Support on macOS, roaming AppData on Windows.</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, ".local", "share");
        return Path.Combine(xdg, AppFolderName);
    }

    /// <summary>Only http and https addresses are opened, handed to the system's opener as one argument (never through a shell).</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("Not opening '" + url + "': only http and https addresses are opened.");
            return false;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var p = Process.Start(psi);
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception ex)
        {
            Debug.LogWarning("Could not open the browser: " + ex.Message);
            return false;
        }
    }

    public string? GetClipboardText()
    {
        try { return Raylib.GetClipboardText_(); }
        catch { return null; }
    }
}
