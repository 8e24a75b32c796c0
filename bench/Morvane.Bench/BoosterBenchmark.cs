/*
 * Builds a small game by hand (layers, ground, runner, boosters, game manager), starts a run and
 * switches four boosters on. A local TopUp keeps a fixed number of pooled coins near the runner
 * before each engine tick. Only the tick itself is timed and weighed, so spawning coins does not
 * count against the boosters. The final lines print the cost along with the coins, score and
 * visible looks, which show whether the boosters were really at work.
 */
using System.Diagnostics;
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Character.Boosters;
using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Core.Props;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Nolt.ObjectPooling;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// What the runner's boosters cost a frame: a running runner with the magnet, the shield, both
/// multipliers and their looks on, pulling a field of 200 coins that are put back as they are
/// collected. Prints microseconds and managed bytes per frame (the target is 0 bytes).
/// </summary>
public sealed class BoosterBenchmark : IBenchmark
{
    public string Name => "boosters";

    public void Run(string[] args)
    {
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        // A fixed seed makes the coin positions repeat from one execution to the next.
        Rng.Seed(7);
        var content = GameContent.Load(RunAllocationsBenchmark.FindContent());
        // The layers must be applied before GroundMask, Ground and the coin mask are read below.
        GameLayers.Apply(content.Layers);
        WorldGenerator.LevelLayerMask = GameLayers.GroundMask;
        Physics.Gravity = new Vector3(0f, content.Runner.gravity, 0f);
        var looks = new LookBuilder(content.Looks, content.Shadows);
        var ground = new GameObject("Ground") { Layer = GameLayers.Ground };
        // Half the 0.5 height below zero puts the surface at y = 0; a length of 10000 centred on
        // 5000 covers z from 0 to 10000.
        ground.Transform.Position = new Vector3(0f, -0.25f, 5000f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.5f, 10000f);
        var runner = ProdGameScene.BuildRunner(content, looks);
        var boosters = RunnerBoostersSetup.Attach(runner, content.Boosters, GameLayers.Mask(content.Boosters.coinLayers));
        var manager = new GameObject("GameManager", null, false);
        manager.AddComponent<GameManager>().Configure(content.Game);
        manager.SetActive(true);
        var loop = EngineLoop.Current;
        loop.Tick(1f / 60f);
        GameManager.StartGame();
        // Five seconds of plain running before any booster goes on.
        for (int i = 0; i < 300; i++) loop.Tick(1f / 60f);

        var coin = new Template("bench_coin", go =>
        {
            go.Layer = GameLayers.Pickup;
            var box = go.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            box.Center = new Vector3(0f, 0.7f, 0f);
            box.IsTrigger = true;
            go.AddComponent<Currency>();
        });
        // The durations far outlast the test: 600 warm-up and 3000 measured frames are only 60
        // seconds of game time, so no booster runs out midway.
        var magnet = new CoinMagnet { ID = 1, durationType = Booster.DurationType.Temporal, duration = 1e6f };
        var shield = new ShieldBooster { ID = 2, durationType = Booster.DurationType.Temporal, duration = 1e6f };
        var coins = new CoinsBoost { ID = 3, coef = 2f, durationType = Booster.DurationType.Temporal, duration = 1e6f };
        var rating = new RatingBoost { ID = 4, coef = 2f, durationType = Booster.DurationType.Temporal, duration = 1e6f };
        foreach (var b in new Booster[] { magnet, shield, coins, rating }) boosters.Activate(b);

        // Keep 200 coins around the runner: each collected one comes back from the pool ahead of it.
        var live = new List<Currency>();
        void TopUp()
        {
            // Goes backwards because RemoveAt shifts the later items down; a forward loop would
            // skip the one after each removal. A coin leaves the list only when it is no longer
            // active and enabled.
            for (int i = live.Count - 1; i >= 0; i--) if (!live[i].IsActiveAndEnabled) live.RemoveAt(i);
            var p = runner.Transform.Position;
            while (live.Count < 200)
                live.Add(coin.Spawn<Currency>(p + new Vector3(Rng.Range(-8f, 8f), 0f, Rng.Range(2f, 9.5f)), Quaternion.Identity));
        }
        for (int i = 0; i < 600; i++) { TopUp(); loop.Tick(1f / 60f); } // warm up: pools, caches, JIT

        // A missing or unreadable first argument gives 3000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            TopUp(); // outside the measured part: the benchmark's own spawning
            // Reads the counter around each tick and adds up the differences, while the stopwatch
            // is paused and resumed rather than reset, so both totals leave TopUp out.
            long a = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            loop.Tick(1f / 60f);
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a;
        }
        var stats = GameManager.GameStatistics!;
        Console.WriteLine($"{frames} frames with magnet, shield and both multipliers on: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {bytes / (double)frames:F2} bytes/frame");
        // The count is halved because the coins booster, with coef 2, credits each coin twice.
        Console.WriteLine($"coins collected {stats.CoinsPicked / 2}, score {stats.Score}, looks: field {runner.GetComponent<RunnerBoosterLooks>()!.ShowsMagnetField}, bubble {runner.GetComponent<RunnerBoosterLooks>()!.ShowsShieldBubble}, glow {runner.GetComponent<RunnerBoosterLooks>()!.ShowsMultiplierGlow}");
    }
}
