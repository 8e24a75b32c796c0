using System.Diagnostics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Morvane.UI;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// What the game's screens cost on a running game (the autopilot playing, headless, the interface
/// drawn through a renderer that only walks the draw list): the frame time and the managed bytes
/// per frame with the HUD up and with the whole interface switched off, in alternating blocks so
/// both see the same stretch of the run; then the bytes per frame while the pause screen, the
/// defeat panel (its countdown running) and the result screen are up. Targets: the HUD and the
/// panels allocate nothing per frame, and the HUD adds at most 0.5 ms to a frame.
/// Arguments: [blocks] [seed], or --booster-frames SEED: the frames of an autopilot run (from
/// boot, 60 a second) at which boosters run, to take screenshots of the HUD with them.
/// </summary>
public sealed class ScreensBenchmark : IBenchmark
{
    public string Name => "screens";

    private sealed class NullRenderer : IUiRenderer
    {
        private readonly FixedAdvanceTextMeasurer _m = new();
        public float GetAdvance(int codepoint, float fontSize) => _m.GetAdvance(codepoint, fontSize);
        public float GetLineHeight(float fontSize) => _m.GetLineHeight(fontSize);
        public void Begin(int width, int height) { }
        public void End() { }
        public void Draw(in UiDrawCommand command) { }
    }

    public void Run(string[] args)
    {
        if (args.Length > 1 && args[0] == "--booster-frames")
        {
            BoosterFrames(int.Parse(args[1]));
            return;
        }
        int blocks = args.Length > 0 && int.TryParse(args[0], out var b) ? b : 12;
        int seed = args.Length > 1 && int.TryParse(args[1], out var k) ? k : 5;
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        Screen.SetSize(1280, 720);
        Rng.Seed(seed);
        var loop = EngineLoop.Current;
        UiSystem.Current.Renderer = new NullRenderer();
        GameEntry.Boot(new GameStartOptions { ContentRoot = RunAllocationsBenchmark.FindContent(), Headless = true, Bot = true, Seed = seed, StartMeta = true });

        void Frame()
        {
            loop.Tick(1f / 60f);
            UiSystem.Current.Render(Screen.Width, Screen.Height);
        }

        // Into a run, and long enough for the runtime to finish recompiling the hot paths.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3.0 || !Running()) Frame();
        var ui = GameUi.Current!;
        var autopilot = GameManager.Instance!.GetComponent<RunAutopilot>();
        if (autopilot != null) autopilot.missChance = 0f;
        autopilot?.StayRested();

        const int blockFrames = 300;
        double[] ms = new double[2];
        long[] bytes = new long[2];
        int[] frames = new int[2];
        var sw = new Stopwatch();
        for (int i = 0; i < blocks * 2; i++)
        {
            int mode = i % 2; // 0: HUD up, 1: no interface
            ui.Canvas.GameObject.SetActive(mode == 0);
            for (int f = 0; f < 30; f++) Frame(); // settle after the switch
            for (int f = 0; f < blockFrames; f++)
            {
                if (!Running()) { Frame(); continue; }
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                Frame();
                sw.Stop();
                bytes[mode] += GC.GetAllocatedBytesForCurrentThread() - a0;
                ms[mode] += sw.Elapsed.TotalMilliseconds;
                frames[mode]++;
            }
        }
        ui.Canvas.GameObject.SetActive(true);
        // The same with every score text already made: what is left is what the screens themselves allocate.
        for (int i = 0; i < 131072; i++) NumberStrings.Get(i);
        long warmBytes = 0;
        int warmFrames = 0;
        for (int f = 0; f < blockFrames * 4; f++)
        {
            if (!Running()) { Frame(); continue; }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            warmBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            warmFrames++;
        }
        double hud = ms[0] / Math.Max(1, frames[0]), none = ms[1] / Math.Max(1, frames[1]);
        Console.WriteLine($"HUD up:       {hud:F3} ms/frame, {bytes[0] / (double)Math.Max(1, frames[0]):F2} bytes/frame over {frames[0]} frames");
        Console.WriteLine($"no interface: {none:F3} ms/frame, {bytes[1] / (double)Math.Max(1, frames[1]):F2} bytes/frame over {frames[1]} frames");
        Console.WriteLine($"HUD up, every score text made before: {warmBytes / (double)Math.Max(1, warmFrames):F2} bytes/frame over {warmFrames} frames (the rest is the run's own)");
        Console.WriteLine($"the HUD costs {hud - none:F3} ms a frame (target: at most 0.5 ms)");

        // The panels, each up for a while on a frozen run, with nobody pressing them.
        var hands = GameManager.Instance!.GetComponent<MenuAutopilot>();
        if (hands != null) hands.Enabled = false;
        Panel("pause screen", () => ui.Pause.ShowSelf(), Frame);
        ui.RunCore.Back();
        Panel("defeat panel", () =>
        {
            GameManager.PauseGame();
            ui.DefeatBox._time = 60f;
            ui.Defeat.ShowSelf();
        }, Frame);
        Panel("result screen", () =>
        {
            ui.Indicator.RegisterReward(1234, 5);
            ui.Indicator.RegisterScore(4321, false);
            ui.Indicator.ShowSelf();
        }, Frame);
    }

    private static void BoosterFrames(int seed)
    {
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        Screen.SetSize(1280, 720);
        Rng.Seed(seed);
        GameEntry.Boot(new GameStartOptions { ContentRoot = RunAllocationsBenchmark.FindContent(), Headless = true, Bot = true, Seed = seed, StartMeta = true });
        int shown = 0;
        for (int f = 1; f <= 60 * 600 && shown < 20; f++)
        {
            EngineLoop.Current.Tick(1f / 60f);
            if (f % 30 == 0 && RunFigures.ActiveBoosterCount > 0)
            {
                Console.WriteLine($"frame {f}: {RunFigures.ActiveBoosterCount} boosters, score {RunFigures.Score}");
                shown++;
            }
        }
        var b = GameManager.PlayerCharacter?.GetComponent<Morvane.Core.Character.RunnerBoosters>();
        Console.WriteLine($"boosters set off in the run: {b?.ActivationCount ?? 0}");
    }

    private static bool Running() => GameManager.IsInGame && !GameManager.IsPaused && GameManager.PlayerCharacter is { IsRunning: true };

    private static void Panel(string name, Action show, Action frame)
    {
        show();
        for (int f = 0; f < 60; f++) frame(); // past the show animation
        const int n = 600;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < n; f++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        Console.WriteLine($"{name + ":",-16} {bytes / (double)n:F2} bytes/frame, {sw.Elapsed.TotalMilliseconds / n:F3} ms/frame over {n} frames");
    }
}
