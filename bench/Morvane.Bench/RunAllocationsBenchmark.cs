/*
 * Boots the game headless and attributes the bytes the running thread allocates to six parts of a
 * frame. Two probe systems, one created before the boot and one after, call Mark on a shared Probe
 * as the engine ticks them, and the host's BeforeFrame callback closes one frame and opens the
 * next. Nothing is counted until warm-up ends. A separate event listener collects type names from
 * the runtime's allocation events, and pool sizes at the end of warm-up are compared with those at
 * the end of the run.
 */
using System.Diagnostics.Tracing;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Nolt.ObjectPooling;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// Finds where a steady autopilot run still allocates: managed bytes per frame split by the part of
/// the frame they were allocated in, and the types the runtime's allocation sampler saw (one sample
/// per ~100 KB, so long runs name more of them). Arguments: [seconds] [seed] [--frames: list every
/// frame that allocated, with what the run was doing].
/// </summary>
public sealed class RunAllocationsBenchmark : IBenchmark
{
    public string Name => "run-allocs";

    /// <summary>
    /// Indexed by the phase numbers 0 to 5 that Probe charges, so the order must match the Mark
    /// calls in the two probe systems.
    /// </summary>
    private static readonly string[] PhaseNames =
    {
        "systems' frame start", "starts and fixed updates", "physics and triggers",
        "updates, routines, delayed calls, late updates", "systems' late frame", "end of frame, destroys, scene loads",
    };

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 3000f;
        int seed = args.Length > 1 && int.TryParse(args[1], out var k) ? k : 5;
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        Rng.Seed(seed);
        var loop = EngineLoop.Current;
        var first = loop.GetSystem<FirstProbe>();
        GameEntry.Boot(new GameStartOptions { ContentRoot = FindContent(), Headless = true, Bot = true, Seed = seed });
        // It measures long runs: the autopilot stays rested, as it played before it tired.
        GameManager.Instance?.GetComponent<RunAutopilot>()?.StayRested();
        var last = loop.GetSystem<LastProbe>();
        var probe = new Probe();
        bool listFrames = args.Contains("--frames");
        // Until P is set the probes' marks do nothing, so booting is not charged to any phase.
        first.P = probe;
        last.P = probe;

        using var sampler = new AllocationSampler();
        var host = new HeadlessHost { WarmUpSeconds = 30f };
        // Must cover the same 30 s as WarmUpSeconds, or the split by phase and the host's own
        // count would describe different frames.
        int warmFrames = (int)(30f / HeadlessHost.FrameSeconds);
        Dictionary<string, int>? poolsAtWarm = null;
        host.BeforeFrame = f =>
        {
            // The order matters: Mark(6) charges the previous frame's tail before this callback
            // allocates anything, and Begin reads a new baseline last, so the pool report and
            // switching on the sampler are charged to no phase.
            probe.Mark(6);
            if (f == warmFrames) poolsAtWarm = PoolSizes(host);
            probe.Counting = f >= warmFrames;
            if (probe.Counting && !sampler.On) sampler.On = true;
            probe.Begin();
        };
        host.Run(seconds);
        // No further BeforeFrame follows the last frame, so its tail is charged and its record
        // kept here.
        probe.Mark(6);
        probe.Close();
        sampler.On = false;

        int measured = host.Frames - warmFrames;
        Console.WriteLine($"{host.Frames} frames, {measured} after warm-up; {host.BuildReport()["allocatedBytesPerFrame"]} bytes/frame by the host's count");
        for (int i = 0; i < PhaseNames.Length; i++)
            Console.WriteLine($"  {PhaseNames[i],-48} {probe.Bytes[i] / (double)Math.Max(1, measured),10:F2} bytes/frame in {probe.Frames[i]} frames");
        if (listFrames)
        {
            Console.WriteLine("frame  bytes by part  | chunks turns pooled running jumping sliding dead cells built");
            for (int i = 0; i < probe.Logged; i++)
            {
                ref var e = ref probe.Log[i];
                Console.WriteLine($"{e.Frame,6} {string.Join(' ', e.Bytes.Select(b => b.ToString().PadLeft(5)))} | {e.Chunks,5} {e.Turns,5} {e.Pooled,6} {e.Running,5} {e.Jumping,5} {e.Sliding,5} {e.Dead,5} {e.Cells,6} {e.Built,3}");
            }
        }
        var poolsAtEnd = PoolSizes(host);
        foreach (var kv in poolsAtEnd)
        {
            int before = poolsAtWarm != null && poolsAtWarm.TryGetValue(kv.Key, out var b) ? b : 0;
            if (kv.Value != before) Console.WriteLine($"  pool {kv.Key} grew after warm-up: {before} -> {kv.Value}");
        }
        Console.WriteLine("sampled allocations (type: samples, ~bytes):");
        foreach (var kv in sampler.ByType.OrderByDescending(kv => kv.Value.bytes))
            Console.WriteLine($"  {kv.Key}: {kv.Value.count}, {kv.Value.bytes}");
    }

    /// <summary>
    /// Reads the pools entry of the host's report into a plain dictionary; a missing entry or one
    /// of another type gives an empty result.
    /// </summary>
    private static Dictionary<string, int> PoolSizes(HeadlessHost host)
    {
        var sizes = new Dictionary<string, int>();
        if (host.BuildReport().TryGetValue("pools", out var pools) && pools is System.Collections.IDictionary d)
            foreach (System.Collections.DictionaryEntry e in d) sizes[(string)e.Key] = Convert.ToInt32(e.Value);
        return sizes;
    }

    private struct FrameRecord
    {
        public int Frame, Chunks, Turns, Pooled, Cells, Built;
        public bool Running, Jumping, Sliding, Dead;
        public long[] Bytes;
    }

    private sealed class Probe
    {
        /// <summary>
        /// Allocated up front so that logging does not have to grow it; once 4,096 frames are kept,
        /// later ones are left out of the list but still count in the totals.
        /// </summary>
        public readonly FrameRecord[] Log = new FrameRecord[4096];
        public int Logged;
        /// <summary>
        /// Starts at -1 because the first Begin calls Close before any frame has run, which moves
        /// it to 0.
        /// </summary>
        private int _frame = -1;
        private int _chunksAtStart;
        /// <summary>
        /// Bytes of the current frame alone, cleared by Close; the public Bytes array sums the
        /// whole measured run.
        /// </summary>
        private readonly long[] _frameBytes = new long[6];

        /// <summary>Keeps the frame just finished if it allocated; the record's array is made after the frame was measured.</summary>
        public void Close()
        {
            long sum = 0;
            foreach (var b in _frameBytes) sum += b;
            if (sum > 0 && Counting && Logged < Log.Length)
            {
                var g = GameManager.WorldGenerator;
                var r = GameManager.PlayerCharacter;
                int pooled = 0;
                var scene = ObjectPool.PoolScene;
                for (int i = 0; scene != null && i < scene.ChildCount; i++)
                {
                    var p = scene.GetChild(i).GameObject.GetComponent<ObjectPool>();
                    if (p != null) pooled += p.Size + p.InUse.Count;
                }
                // The byte array is cloned because _frameBytes is cleared and reused for the next
                // frame.
                Log[Logged++] = new FrameRecord
                {
                    Built = (g?.ChunksGenerated ?? 0) - _chunksAtStart, Frame = _frame, Bytes = (long[])_frameBytes.Clone(), Chunks = g?.ChunksGenerated ?? 0, Turns = g?.Turns ?? 0,
                    Pooled = pooled, Running = r?.IsRunning ?? false, Jumping = r?.IsJumping ?? false,
                    Sliding = r?.IsSliding ?? false, Dead = r?.IsDead ?? false,
                    Cells = EngineLoop.Current.FindSystem<Morvane.Engine.Physics.PhysicsWorld>()?.OccupiedCells ?? 0,
                };
            }
            Array.Clear(_frameBytes);
            _frame++;
            _chunksAtStart = GameManager.WorldGenerator?.ChunksGenerated ?? 0;
        }

        public readonly long[] Bytes = new long[6];
        /// <summary>
        /// Number of frames in which a phase allocated. _hit lets a phase count once a frame even
        /// when several marks charge it.
        /// </summary>
        public readonly int[] Frames = new int[6];
        public bool Counting;
        private long _last;
        private int _phase = -1;
        private readonly bool[] _hit = new bool[6];

        public void Begin()
        {
            Close();
            _last = GC.GetAllocatedBytesForCurrentThread();
            _phase = 0;
            Array.Clear(_hit);
        }

        /// <summary>Charges what was allocated since the last mark to the phases up to <paramref name="next"/>.</summary>
        public void Mark(int next)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            // The bytes since the last mark all go to the phase that was open. A phase of -1 means
            // no frame has begun and 6 that the frame is closed; in both cases nothing is charged.
            if (_phase >= 0 && Counting && now > _last && _phase < 6)
            {
                Bytes[_phase] += now - _last;
                _frameBytes[_phase] += now - _last;
                if (!_hit[_phase]) { _hit[_phase] = true; Frames[_phase]++; }
            }
            _last = GC.GetAllocatedBytesForCurrentThread();
            // The phase only moves forward within a frame: on a second fixed step, Mark(2) and
            // Mark(3) find phase 3 open, charge it and leave it open.
            if (next > _phase) _phase = Math.Min(next, 6);
        }
    }

    // Created before the game so it is ticked before every other system.
    private sealed class FirstProbe : IEngineSystem
    {
        public Probe? P;
        public void FrameStart() { }
        public void FixedStep(float dt) => P?.Mark(2);
        public void LateFrame() => P?.Mark(4);
    }

    // Created after boot so it is ticked after every other system.
    private sealed class LastProbe : IEngineSystem
    {
        public Probe? P;
        public void FrameStart() => P?.Mark(1);
        public void FixedStep(float dt) => P?.Mark(3);
        public void LateFrame() => P?.Mark(5);
    }

    private sealed class AllocationSampler : EventListener
    {
        public readonly Dictionary<string, (int count, long bytes)> ByType = new();
        /// <summary>
        /// Set by the thread that runs the game and read by whichever thread delivers the events,
        /// hence volatile.
        /// </summary>
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The prefix match accepts the event's versioned names, such as GCAllocationTick_V4.
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            // Fields are looked up by name, so a payload without them gives the type "?" or an
            // amount of 0 instead of an error.
            int ti = e.PayloadNames!.IndexOf("TypeName");
            int ai = e.PayloadNames.IndexOf("AllocationAmount64");
            string type = ti >= 0 ? e.Payload[ti]?.ToString() ?? "?" : "?";
            long amount = ai >= 0 ? Convert.ToInt64(e.Payload[ai]) : 0;
            lock (ByType)
            {
                ByType.TryGetValue(type, out var v);
                ByType[type] = (v.count + 1, v.bytes + amount);
            }
        }
    }

    internal static string FindContent()
    {
        // Climbs from the program's folder to the first one holding content/world, so it works
        // from a build output deep in the tree; past the root it falls back to the relative path
        // "content".
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "world"))) dir = dir.Parent;
        return dir == null ? "content" : Path.Combine(dir.FullName, "content");
    }
}
