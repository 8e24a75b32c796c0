using System.Diagnostics;

namespace Morvane.Engine;

/// <summary>The parts of one frame that <see cref="FrameProfile"/> times apart.</summary>
public enum FrameSection
{
    /// <summary>Continuations, input and the systems' frame start.</summary>
    Input,
    /// <summary>Start of the behaviours enabled since the last frame.</summary>
    Starts,
    /// <summary>The physics steps: FixedUpdate, physics and triggers, fixed-step routines.</summary>
    Fixed,
    Update,
    /// <summary>Routines, delayed calls and timed destroys.</summary>
    Routines,
    /// <summary>LateUpdate, the systems' late frame, end-of-frame routines.</summary>
    Late,
    /// <summary>Destruction and scene loads (the loading screen's build steps run here).</summary>
    Scenes,
    /// <summary>Meshes and textures sent to the GPU.</summary>
    Uploads,
    /// <summary>The 3D view, uploads excluded.</summary>
    Draw,
    /// <summary>The interface and screen messages.</summary>
    Overlay,
    /// <summary>Ending the frame: the driver's flush and the buffer swap.</summary>
    Present,
}

/// <summary>
/// Where each frame's time went, for the frame benchmark: the host and the loop add the time of
/// each <see cref="FrameSection"/>, the slowest single callback of the frame is remembered, and
/// <see cref="EndFrame"/> keeps one row per frame with the collections and bytes allocated. Off
/// unless a host switches it on; switched off it costs one flag test per section.
/// </summary>
public static class FrameProfile
{
    public const int SectionCount = (int)FrameSection.Present + 1;

    /// <summary>One frame's figures.</summary>
    public struct Row
    {
        /// <summary>Where this row's section times start in <see cref="SectionMs"/>.</summary>
        public int MsAt;
        public int Gen0, Gen1, Gen2;
        public long AllocatedBytes;
        public float GcPauseMs;
        /// <summary>CPU time the whole process (the GL driver's threads included) spent in the frame.</summary>
        public float ProcessCpuMs;
        public byte State;
        /// <summary>The slowest callback's owner and what it was ("WorldGenerator", "Start"), or null.</summary>
        public string? SlowestOwner, SlowestWhat;
        public float SlowestMs;

        public readonly string? Slowest => SlowestOwner == null ? null : SlowestOwner + "." + SlowestWhat;
    }

    private static readonly long[] _ticks = new long[SectionCount];
    private static readonly long[] _bytes = new long[SectionCount];
    private static long _threadBytes;
    private static long[] _rowBytes = Array.Empty<long>();
    private static readonly List<Row> _rows = new();
    private static float[] _ms = Array.Empty<float>();
    private static string? _slowestOwner;
    private static string? _slowestWhat;
    private static long _slowestTicks;
    private static int _gen0, _gen1, _gen2;
    private static long _allocated;
    private static TimeSpan _pause;
    private static double _cpu;
    private static readonly System.Diagnostics.Process _process = System.Diagnostics.Process.GetCurrentProcess();

    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ClockProcessCpuTime = 2;
    private static bool _noClock = !OperatingSystem.IsLinux();

    /// <summary>The process's CPU time in milliseconds: to the nanosecond on Linux (the process figures there count in 10 ms ticks).</summary>
    private static double ProcessCpuMs()
    {
        if (!_noClock)
        {
            try
            {
                if (ClockGetTime(ClockProcessCpuTime, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            _noClock = true;
        }
        _process.Refresh();
        return _process.TotalProcessorTime.TotalMilliseconds;
    }

    public static bool Enabled { get; private set; }

    /// <summary>What the game is doing this frame (see <see cref="StateNames"/>); asked once a frame.</summary>
    public static Func<byte>? StateProbe { get; set; }

    /// <summary>The names of the states <see cref="StateProbe"/> answers, by number.</summary>
    public static readonly string[] StateNames = { "loading", "menu", "running", "paused" };

    /// <summary>The state that marks a run under way.</summary>
    public const byte RunningState = 2;

    public static IReadOnlyList<Row> Rows => _rows;

    /// <summary>The first row whose state was running (a run under way), or −1 before one.</summary>
    public static int FirstRunningRow { get; private set; } = -1;

    /// <summary>Bytes the main thread allocated in <paramref name="section"/> in row <paramref name="row"/>.</summary>
    public static long SectionBytes(int row, FrameSection section) => _rowBytes[_rows[row].MsAt + (int)section];

    /// <summary>Milliseconds of <paramref name="section"/> in row <paramref name="row"/>.</summary>
    public static float SectionMs(int row, FrameSection section) => _ms[_rows[row].MsAt + (int)section];

    public static void Enable(int expectedFrames)
    {
        Enabled = true;
        _rows.Clear();
        FirstRunningRow = -1;
        _rows.Capacity = Math.Max(_rows.Capacity, expectedFrames + 16);
        _ms = new float[(expectedFrames + 16) * SectionCount];
        _rowBytes = new long[_ms.Length];
        BeginFrame();
    }

    public static void Disable()
    {
        Enabled = false;
        StateProbe = null;
    }

    /// <summary>Adds the time since <paramref name="since"/> (a <see cref="Stopwatch"/> timestamp) to <paramref name="section"/>; returns now.</summary>
    public static long Add(FrameSection section, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)section] += now - since;
        // The main thread's bytes since the last section closed are this section's.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)section] += bytes - _threadBytes;
        _threadBytes = bytes;
        return now;
    }

    /// <summary>Counts <paramref name="ticks"/> already timed as <paramref name="from"/> as <paramref name="to"/> instead.</summary>
    public static void Move(FrameSection from, FrameSection to, long ticks)
    {
        _ticks[(int)from] -= ticks;
        _ticks[(int)to] += ticks;
    }

    /// <summary>Remembers a callback that took <paramref name="ticks"/> if it is the slowest of the frame so far.</summary>
    public static void NoteCallback(string owner, string what, long ticks)
    {
        if (ticks <= _slowestTicks) return;
        _slowestTicks = ticks;
        _slowestOwner = owner;
        _slowestWhat = what;
    }

    /// <summary>Closes the frame's row and starts the next.</summary>
    public static void EndFrame()
    {
        if (!Enabled) return;
        int at = _rows.Count * SectionCount;
        if (at + SectionCount > _ms.Length)
        {
            Array.Resize(ref _ms, _ms.Length * 2 + SectionCount);
            Array.Resize(ref _rowBytes, _ms.Length);
        }
        double toMs = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < SectionCount; i++)
        {
            _ms[at + i] = (float)(_ticks[i] * toMs);
            _rowBytes[at + i] = _bytes[i];
        }
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long allocated = GC.GetTotalAllocatedBytes(false);
        var pause = GC.GetTotalPauseDuration();
        double cpu = ProcessCpuMs();
        byte state = StateProbe?.Invoke() ?? 0;
        if (state == RunningState && FirstRunningRow < 0) FirstRunningRow = _rows.Count;
        _rows.Add(new Row
        {
            MsAt = at,
            Gen0 = g0 - _gen0,
            Gen1 = g1 - _gen1,
            Gen2 = g2 - _gen2,
            AllocatedBytes = allocated - _allocated,
            GcPauseMs = (float)(pause - _pause).TotalMilliseconds,
            ProcessCpuMs = (float)(cpu - _cpu),
            State = state,
            SlowestOwner = _slowestOwner,
            SlowestWhat = _slowestWhat,
            SlowestMs = (float)(_slowestTicks * toMs),
        });
        BeginFrame();
    }

    private static void BeginFrame()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        _threadBytes = GC.GetAllocatedBytesForCurrentThread();
        _slowestOwner = null;
        _slowestWhat = null;
        _slowestTicks = 0;
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _allocated = GC.GetTotalAllocatedBytes(false);
        _pause = GC.GetTotalPauseDuration();
        _cpu = ProcessCpuMs();
    }
}
