using System.Diagnostics.Tracing;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// Finds where a steady autopilot run still allocates: managed bytes per frame split by the part of
/// the frame they were allocated in, and the types the runtime's allocation sampler saw (one sample
/// per ~100 KB, so long runs name more of them). Arguments: [seconds] [seed].
/// </summary>
public sealed class RunAllocationsBenchmark : IBenchmark
{
    public string Name => "run-allocs";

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
        var last = loop.GetSystem<LastProbe>();
        var probe = new Probe();
        first.P = probe;
        last.P = probe;

        using var sampler = new AllocationSampler();
        var host = new HeadlessHost { WarmUpSeconds = 30f };
        int warmFrames = (int)(30f / HeadlessHost.FrameSeconds);
        host.BeforeFrame = f =>
        {
            probe.Mark(6);
            probe.Counting = f >= warmFrames;
            if (probe.Counting && !sampler.On) sampler.On = true;
            probe.Begin();
        };
        host.Run(seconds);
        probe.Mark(6);
        sampler.On = false;

        int measured = host.Frames - warmFrames;
        Console.WriteLine($"{host.Frames} frames, {measured} after warm-up; {host.BuildReport()["allocatedBytesPerFrame"]} bytes/frame by the host's count");
        for (int i = 0; i < PhaseNames.Length; i++)
            Console.WriteLine($"  {PhaseNames[i],-48} {probe.Bytes[i] / (double)Math.Max(1, measured),10:F2} bytes/frame in {probe.Frames[i]} frames");
        Console.WriteLine("sampled allocations (type: samples, ~bytes):");
        foreach (var kv in sampler.ByType.OrderByDescending(kv => kv.Value.bytes))
            Console.WriteLine($"  {kv.Key}: {kv.Value.count}, {kv.Value.bytes}");
    }

    private sealed class Probe
    {
        public readonly long[] Bytes = new long[6];
        public readonly int[] Frames = new int[6];
        public bool Counting;
        private long _last;
        private int _phase = -1;
        private readonly bool[] _hit = new bool[6];

        public void Begin()
        {
            _last = GC.GetAllocatedBytesForCurrentThread();
            _phase = 0;
            Array.Clear(_hit);
        }

        /// <summary>Charges what was allocated since the last mark to the phases up to <paramref name="next"/>.</summary>
        public void Mark(int next)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (_phase >= 0 && Counting && now > _last && _phase < 6)
            {
                Bytes[_phase] += now - _last;
                if (!_hit[_phase]) { _hit[_phase] = true; Frames[_phase]++; }
            }
            _last = GC.GetAllocatedBytesForCurrentThread();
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
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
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

    private static string FindContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "world"))) dir = dir.Parent;
        return dir == null ? "content" : Path.Combine(dir.FullName, "content");
    }
}
