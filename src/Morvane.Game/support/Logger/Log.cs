using System.Globalization;
using System.Text;
using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Nolt.Logger;

/// <summary>
/// The game's own log file in the persistent data folder. Besides its own lines it copies every
/// warning, error and exception that reaches the engine console, so one file holds all the
/// problems of a play. Nothing is buffered: each entry opens, appends and closes the file. The
/// file is capped: once an entry would take it past <see cref="MaxBytes"/> it becomes
/// <see cref="PreviousLogPath"/> (replacing the one before) and a new file starts.
/// </summary>
public static class Log
{
    private static bool _hooked;
    [ThreadStatic] private static bool _appending;

    /// <summary>Appends that failed since start (or since the last reset); the game carries on without them.</summary>
    public static int FailedAppends { get; private set; }

    /// <summary>Set once the player has been told the log cannot be written; later failures are only counted.</summary>
    public static bool AppendFailuresSaid { get; set; }

    public static string LogPath => Application.PersistentDataPath + "/log.txt";

    /// <summary>The log before the last rotation.</summary>
    public static string PreviousLogPath => Application.PersistentDataPath + "/log.previous.txt";

    public const long MaxBytes = 1024 * 1024;

    /// <summary>What we believe the file's size is (-1: not looked at yet), so each entry need not ask the disk.</summary>
    private static long _knownBytes = -1;
    private static string? _knownPath;

    public static void Write(string msg)
    {
        EnsureHooked();
        Append(Stamp() + ": " + msg + "\n");
        Debug.Log(Stamp() + ": " + msg);
    }

    public static void Write(string msg, object? context)
    {
        EnsureHooked();
        Append(Stamp() + ": " + msg + "\n");
        Debug.Log(Stamp() + ": " + msg + ContextSuffix(context));
    }

    public static void Write(string msg, string? stack)
    {
        EnsureHooked();
        Append(Stamp() + ": " + msg + "\n" + stack + "\n");
    }

    public static void Write(Exception e) => Write(ExceptionText(e));

    public static void Write(Exception e, object? context) => Write(ExceptionText(e), context);

    /// <summary>The form in which failures are written everywhere in the game.</summary>
    public static string ExceptionText(Exception e) => "Exception!!! " + e;

    private static string ContextSuffix(object? context) => context == null ? "" : " (" + context + ")";

    private static string Stamp()
    {
        long ticks = Application.LocalNowTicks;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) ticks = DateTime.Now.Ticks;
        return new DateTime(ticks).ToString("G", CultureInfo.CurrentCulture);
    }

    private static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        Debug.MessageLogged += ApplicationLogMessageReceived;
    }

    private static void ApplicationLogMessageReceived(LogLevel kind, string message, string? stackTrace)
    {
        switch (kind)
        {
            case LogLevel.Error:
            case LogLevel.Exception:
                Write("CAUGHT ERROR: " + message, stackTrace);
                break;
            case LogLevel.Warning:
                Write("Caught: " + message);
                break;
            // Info lines are ours (or chatter); copying them would echo the log into itself.
        }
    }

    private static void Append(string text)
    {
        // A full disk or a read-only folder must not take the game down, and reporting the failure
        // through the console would only come back here through the hook.
        if (_appending) return;
        _appending = true;
        try
        {
            string dir = Application.PersistentDataPath;
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
            string path = LogPath;
            int bytes = Encoding.UTF8.GetByteCount(text);
            RotateIfFull(path, bytes);
            File.AppendAllText(path, text, Encoding.UTF8);
            _knownBytes += bytes;
        }
        catch (Exception ex)
        {
            FailedAppends++;
            // Said once: a folder that refuses one line refuses them all.
            if (!AppendFailuresSaid)
            {
                AppendFailuresSaid = true;
                try { Console.Error.WriteLine("[log.txt append failed] " + ex.GetType().Name + ": " + ex.Message + " (later failures are not printed)"); } catch { }
            }
        }
        finally { _appending = false; }
    }

    private static void RotateIfFull(string path, int adding)
    {
        if (_knownPath != path || _knownBytes < 0)
        {
            _knownPath = path;
            _knownBytes = File.Exists(path) ? new FileInfo(path).Length : 0;
        }
        if (_knownBytes + adding <= MaxBytes) return;
        // Another writer may have moved it meanwhile; ask the disk before rotating.
        _knownBytes = File.Exists(path) ? new FileInfo(path).Length : 0;
        if (_knownBytes == 0 || _knownBytes + adding <= MaxBytes) return;
        File.Move(path, PreviousLogPath, overwrite: true);
        _knownBytes = 0;
    }

    internal static void ResetForTests()
    {
        _knownBytes = -1;
        _knownPath = null;
        if (_hooked) Debug.MessageLogged -= ApplicationLogMessageReceived;
        _hooked = false;
        FailedAppends = 0;
        AppendFailuresSaid = false;
    }
}
