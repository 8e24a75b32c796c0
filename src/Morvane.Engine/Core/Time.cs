namespace Morvane.Engine;

/// <summary>
/// The engine clock, advanced once a frame by <see cref="EngineLoop"/>.
/// Inside a fixed step, <see cref="DeltaTime"/> answers the fixed step length, so movement code
/// written with DeltaTime works in either callback.
/// </summary>
public static class Time
{
    /// <summary>Scaled seconds of the current frame (the fixed step inside a fixed step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>0 stands the game still (no fixed steps, scaled waits do not advance); 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static double TimeAsDouble { get; internal set; }

    public static float TimeSeconds => (float)TimeAsDouble;

    /// <summary>Real seconds since start, as the host's clock gives them.</summary>
    public static double UnscaledTimeAsDouble { get; internal set; }

    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Scaled time at the start of the running fixed step.</summary>
    public static double FixedTimeAsDouble { get; internal set; }

    public static int FrameCount { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>A longer frame (a hitch, a breakpoint) is cut to this many real seconds.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>At most this many fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public static int MaximumFixedStepsPerFrame { get; set; } = 8;

    internal static float _deltaTime;
    private static float _timeScale = 1f;

    internal static void Reset()
    {
        _deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = 1f / 60f;
        _timeScale = 1f;
        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        FixedTimeAsDouble = 0;
        FrameCount = 0;
        InFixedStep = false;
        MaximumDeltaTime = 0.1f;
        MaximumFixedStepsPerFrame = 8;
    }
}
