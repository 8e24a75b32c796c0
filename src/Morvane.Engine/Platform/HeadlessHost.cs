using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Morvane.Engine.Platform;

/// <summary>
/// Runs the game with no window and no sound device on a fixed 60 Hz clock, as fast as the machine
/// allows: the same frames every time for the same seed. Used by tests, simulations, benchmarks and
/// `--headless`. Measures the wall time of each frame and the managed bytes allocated per frame after
/// a warm-up, and writes the report.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames not counted in the allocation and worst-frame figures (JIT, pools filling).</summary>
    public float WarmUpSeconds { get; set; } = 5f;

    public int Frames { get; private set; }
    public double SimulatedSeconds { get; private set; }
    public double WallSeconds { get; private set; }
    public double WorstFrameMs { get; private set; }
    public double AllocatedBytesPerFrame { get; private set; }

    /// <summary>Called before every frame (scripted input, autopilot hooks).</summary>
    public Action<int>? BeforeFrame { get; set; }

    private volatile bool _stopRequested;

    /// <summary>The signal that ended the run early ("SIGTERM", "SIGINT"), or null.</summary>
    public string? StoppedBy { get; private set; }

    /// <summary>
    /// From now on SIGTERM and SIGINT (Ctrl+C) end the run after the current frame instead of
    /// killing the process, so the host can quit the game properly (the game saves as it quits).
    /// Dispose to give the signals back their usual meaning.
    /// </summary>
    public IDisposable ListenForSignals()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    StoppedBy ??= name;
                    _stopRequested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations : IDisposable
    {
        private readonly List<PosixSignalRegistration> _list;
        public Registrations(List<PosixSignalRegistration> list) => _list = list;
        public void Dispose()
        {
            foreach (var r in _list) r.Dispose();
            _list.Clear();
        }
    }

    public void Run(float seconds)
    {
        var loop = EngineLoop.Current;
        loop.InstallSyncContext();
        int total = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        int warm = Math.Min(total / 2, (int)(WarmUpSeconds / FrameSeconds));
        var wall = Stopwatch.StartNew();
        long allocStart = 0;
        int measured = 0;
        double worst = 0;
        for (int f = 0; f < total && !Application.QuitRequested && !_stopRequested; f++)
        {
            if (f == warm) allocStart = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            BeforeFrame?.Invoke(f);
            loop.Tick(FrameSeconds);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (f >= warm)
            {
                measured++;
                if (ms > worst) worst = ms;
            }
            Frames++;
            SimulatedSeconds += FrameSeconds;
        }
        long allocEnd = GC.GetAllocatedBytesForCurrentThread();
        WallSeconds = wall.Elapsed.TotalSeconds;
        WorstFrameMs = worst;
        AllocatedBytesPerFrame = measured > 0 ? (allocEnd - allocStart) / (double)measured : 0;
    }

    /// <summary>The host's own report keys, then every contributor's.</summary>
    public Dictionary<string, object?> BuildReport()
    {
        var r = new Dictionary<string, object?>
        {
            ["frames"] = Frames,
            ["simulatedSeconds"] = Math.Round(SimulatedSeconds, 3),
            ["wallSeconds"] = Math.Round(WallSeconds, 3),
            ["framesPerWallSecond"] = WallSeconds > 0 ? Math.Round(Frames / WallSeconds, 1) : 0,
            ["exceptions"] = Debug.ErrorCount,
            ["allocatedBytesPerFrame"] = Math.Round(AllocatedBytesPerFrame, 2),
            ["worstFrameMs"] = Math.Round(WorstFrameMs, 3),
        };
        HostReport.Fill(r);
        return r;
    }

    public static void WriteReport(string path, Dictionary<string, object?> report)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var json = JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true });
        File.WriteAllText(path, json + "\n");
    }
}
