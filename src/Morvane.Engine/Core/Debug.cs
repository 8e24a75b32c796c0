namespace Morvane.Engine;

public enum LogLevel { Info = 0, Warning = 1, Error = 2, Exception = 3 }

/// <summary>
/// The engine console: development messages at info, warning and error level.
/// Anything may listen through <see cref="MessageLogged"/>; the game's own log file hooks it.
/// Listeners run synchronously on the logging thread; a listener that throws is dropped from
/// that one call and reported to stderr, never back into the console, so a broken listener
/// cannot make logging recurse.
/// </summary>
public static class Debug
{
    public delegate void LogHandler(LogLevel level, string message, string? stackTrace);

    public static event LogHandler? MessageLogged;

    /// <summary>Echo to the process's standard error stream (off in tests to keep output readable).</summary>
    public static bool EchoToStdErr { get; set; } = true;

    /// <summary>Minimum level echoed to stderr.</summary>
    public static LogLevel EchoLevel { get; set; } = LogLevel.Warning;

    /// <summary>Errors and exceptions seen since start (or since <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount => _errorCount;

    public static int WarningCount => _warningCount;

    private static int _errorCount;
    private static int _warningCount;
    [ThreadStatic] private static bool _dispatching;

    public static void Log(string message) => Write(LogLevel.Info, message, null);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message, null);
    public static void LogError(string message) => Write(LogLevel.Error, message, null);

    public static void LogException(Exception ex)
        => Write(LogLevel.Exception, ex.GetType().Name + ": " + ex.Message, ex.StackTrace);

    public static void LogException(Exception ex, string context)
        => Write(LogLevel.Exception, context + ": " + ex.GetType().Name + ": " + ex.Message, ex.StackTrace);

    public static void ResetCounters()
    {
        _errorCount = 0;
        _warningCount = 0;
    }

    private static void Write(LogLevel level, string message, string? stackTrace)
    {
        if (level >= LogLevel.Error) Interlocked.Increment(ref _errorCount);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warningCount);

        if (EchoToStdErr && level >= EchoLevel)
        {
            try { System.Console.Error.WriteLine("[" + level + "] " + message); } catch { /* stderr closed */ }
        }

        // A listener that logs from inside its handler must not loop back into itself.
        if (_dispatching) return;
        var handlers = MessageLogged;
        if (handlers == null) return;
        _dispatching = true;
        try
        {
            // Walked without copying the invocation list: logging from a hot path must not allocate.
            foreach (var d in Delegate.EnumerateInvocationList(handlers))
            {
                try { d(level, message, stackTrace); }
                catch (Exception ex)
                {
                    try { System.Console.Error.WriteLine("[log listener failed] " + ex.Message); } catch { }
                }
            }
        }
        finally { _dispatching = false; }
    }
}
