/*
 * Times two pieces of CPU work and prints the time and the bytes allocated for each. Run first
 * builds a grid of cubes, merges it once and then times repeated rebuilds of the same batch. It
 * then brings a particle emitter to a steady count before timing its simulation. Both parts read
 * the allocation counter of the current thread, so work on other threads would not show in the
 * bytes.
 */
using System.Diagnostics;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// CPU side of the renderer: merging 2,000 cubes under one root into one mesh (what every chunk
/// pays once when built), and a frame of particle simulation with 1,000 live particles (which
/// must allocate nothing).
/// </summary>
public sealed class RenderBatchBenchmark : IBenchmark
{
    public string Name => "render-batch";

    public void Run(string[] args)
    {
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        var material = new Material(Shader.Lit, Color.White, "Cubes");
        var cube = MeshFactory.Box(new Vector3(0.8f), Color.Orange);
        var root = new GameObject("Cubes");
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Cube", root.Transform);
            // Lays the cubes out 45 to a row, 1.2 apart: i = 100 gives column 10 and row 2, so x =
            // 12 and z = 2.4.
            go.Transform.LocalPosition = new Vector3(i % 45 * 1.2f, 0.4f, i / 45 * 1.2f);
            go.Transform.LocalRotation = MathUtil.Yaw(i * 7f);
            go.AddComponent(new MeshRenderer(cube, material));
        }

        var batch = StaticBatcher.Combine(root); // warm up
        const int rounds = 20;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++) batch.Rebuild();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        EngineLoop.Current.Tick(1f / 60f); // let the replaced batch objects go
        Console.WriteLine("batch 2000 cubes: " + (sw.Elapsed.TotalMilliseconds / rounds).ToString("F2") + " ms, "
            + (bytes / rounds / 1024.0).ToString("F0") + " KiB allocated per merge, " + batch.VertexCount + " vertices in "
            + batch.CombinedObjects.Count + " mesh(es)");

        // Created inactive so that the settings below are in place before SetActive turns it on.
        var fx = new GameObject("Fx", null, false).AddComponent<ParticleEmitter>();
        fx.MaxParticles = 1000;
        fx.Rate = 2000f;
        fx.LifetimeMin = fx.LifetimeMax = 0.5f;
        fx.Gravity = new Vector3(0, -9.81f, 0);
        fx.Drag = 0.3f;
        fx.PlayOnEnable = true;
        fx.GameObject.SetActive(true);
        // Rate times lifetime, 2000 × 0.5, gives 1,000 particles, the same as the cap; 120 steps
        // are 2 s, four lifetimes, so births and deaths have levelled out before timing.
        for (int i = 0; i < 120; i++) fx.Simulate(1f / 60f);
        const int frames = 6000;
        a0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < frames; i++) fx.Simulate(1f / 60f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Console.WriteLine("particles: " + fx.ParticleCount + " live, " + (sw.Elapsed.TotalMilliseconds * 1000.0 / frames).ToString("F1")
            + " us a frame, " + (bytes / (double)frames).ToString("F1") + " bytes allocated per frame (goal 0)");
    }
}
