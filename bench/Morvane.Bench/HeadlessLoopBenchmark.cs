/*
 * Fills the scene with behaviours that move their transforms every frame, plus children whose
 * methods are called on a timer, then ticks the loop at a fixed 1/60 s. Ten seconds of game time
 * pass unmeasured before the counters are read, and the mean, the worst frame and the bytes are
 * printed.
 */
using System.Diagnostics;
using System.Numerics;
using Morvane.Engine;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>Frame cost and managed allocations of the bare engine loop with 1,000 updating objects.</summary>
public sealed class HeadlessLoopBenchmark : IBenchmark
{
    public string Name => "loop";

    private sealed class Spinner : Behaviour
    {
        public float Speed;
        protected override void Update()
        {
            Transform.Rotation = MathUtil.Yaw(Speed * Time.DeltaTime) * Transform.Rotation;
            var p = Transform.Position;
            // Speed doubles as a phase offset, so objects of different speeds bob out of step.
            p.Y = MathF.Sin(Time.TimeSeconds + Speed);
            Transform.Position = p;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Count;
        public void Tick() => Count++;
        /// <summary>
        /// At 60 ticks a second, 0.1 s means a call about every sixth frame.
        /// </summary>
        protected override void Start() => InvokeRepeating("Tick", Tick, 0.1f, 0.1f);
    }

    public void Run(string[] args)
    {
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("o" + i);
            // Ten objects to a row: number 237 stands at x = 7, z = 23.
            go.Transform.Position = new Vector3(i % 10, 0, i / 10);
            go.AddComponent(new Spinner { Speed = 30f + i % 50 });
            if (i % 10 == 0)
            {
                var child = new GameObject("c", go.Transform);
                child.AddComponent<Ticker>();
            }
        }
        var loop = EngineLoop.Current;
        for (int i = 0; i < 600; i++) loop.Tick(1f / 60f); // warm up
        const int frames = 6000;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        double worst = 0;
        for (int i = 0; i < frames; i++)
        {
            // Timestamps are plain numbers, so timing each frame adds no allocations to the
            // measured total.
            long t = Stopwatch.GetTimestamp();
            loop.Tick(1f / 60f);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"1,000 objects (+100 children with repeating calls): {sw.Elapsed.TotalMilliseconds / frames:F4} ms/frame, worst {worst:F3} ms, {(a1 - a0) / (double)frames:F2} bytes/frame");
    }
}
