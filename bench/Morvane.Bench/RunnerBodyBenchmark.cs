using System.Diagnostics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// What the runner's body costs a frame while the autopilot plays: the skeleton's pose (base layer
/// and both overlays blended and written to every bone), the animation controller's parameters and
/// the equipped weapons' and bullets' updates, timed around the same calls the frame makes, plus the
/// bytes they allocate. The budget is 0.3 ms a frame and nothing allocated once warm. Arguments:
/// [seconds] [seed] [melee weapon ID].
/// </summary>
public sealed class RunnerBodyBenchmark : IBenchmark
{
    public string Name => "runner-body";

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 120f;
        int seed = args.Length > 1 && int.TryParse(args[1], out var k) ? k : 5;
        int weapon = args.Length > 2 && int.TryParse(args[2], out var w) ? w : 107;
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        Rng.Seed(seed);
        GameEntry.Boot(new GameStartOptions { ContentRoot = FindContent(), Headless = true, Bot = true, Seed = seed });
        // It measures long runs: the autopilot stays rested, as it played before it tired.
        GameManager.Instance?.GetComponent<RunAutopilot>()?.StayRested();
        var host = new HeadlessHost { WarmUpSeconds = 20f };
        int warm = (int)(20f / HeadlessHost.FrameSeconds);
        var sw = new Stopwatch();
        double total = 0, worst = 0;
        long bytes = 0;
        int measured = 0, running = 0, bones = 0, parts = 0;
        host.BeforeFrame = f =>
        {
            var runner = GameManager.PlayerCharacter;
            var eq = runner?.RunnerEquipment;
            if (f == 5 && eq != null && eq.CurrentMeleeWeapon?.WeaponID != weapon) eq.EquipMeleeWeapon(weapon);
            if (f < warm || runner == null || eq?.CurrentSkin?.skinAnimator is not { } animator) return;
            // The frame's own Update already advanced the animator; a second evaluation at no time step
            // costs what one frame's pose costs, without moving the clips on.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            animator.Advance(0f);
            runner.RunnerAnimationController!.Tick();
            var melee = eq.CurrentMeleeWeapon;
            if (melee != null) _ = melee.IsAbilityReady;
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            double ms = sw.Elapsed.TotalMilliseconds;
            total += ms;
            if (ms > worst) worst = ms;
            measured++;
            if (runner.IsRunning) running++;
            bones = animator.Skeleton?.Count ?? 0;
            parts = eq.CurrentSkin.skinRenderer?.Parts.Count ?? 0;
        };
        host.Run(seconds);
        var report = host.BuildReport();
        Console.WriteLine($"{measured} frames measured ({running} running), {bones} bones, {parts} body parts drawn");
        Console.WriteLine($"pose + controller: {total / Math.Max(1, measured) * 1000:F1} us a frame on average, worst {worst * 1000:F1} us (budget 300 us)");
        Console.WriteLine($"allocated by the body's work after warm-up: {bytes} bytes; whole frame: {report["allocatedBytesPerFrame"]} bytes/frame");
        Console.WriteLine($"drawing the body: about {parts * 2.5:F0} us of CPU at 2.5 us a draw (software GL, measured in the platform notes)");
    }

    private static string FindContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "world"))) dir = dir.Parent;
        return dir == null ? "content" : Path.Combine(dir.FullName, "content");
    }
}
