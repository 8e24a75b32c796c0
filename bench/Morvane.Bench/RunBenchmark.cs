using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// Ten minutes of game time played by the autopilot on the headless host: frames per wall second,
/// managed bytes per frame after warm-up, the worst frame and the worst single chunk build.
/// Arguments: [seconds] [seed].
/// </summary>
public sealed class RunBenchmark : IBenchmark
{
    public string Name => "run";

    public void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 600f;
        int seed = args.Length > 1 && int.TryParse(args[1], out var k) ? k : 1;
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        Rng.Seed(seed);
        var started = System.Diagnostics.Stopwatch.StartNew();
        GameEntry.Boot(new GameStartOptions { ContentRoot = FindContent(), Headless = true, Bot = true, Seed = seed });
        // It measures long runs: the autopilot stays rested, as it played before it tired.
        GameManager.Instance?.GetComponent<RunAutopilot>()?.StayRested();
        double bootMs = started.Elapsed.TotalMilliseconds;
        var host = new HeadlessHost { WarmUpSeconds = 30f };
        host.Run(seconds);
        var r = host.BuildReport();
        Console.WriteLine($"boot (content, templates, preloaded pools): {bootMs:F0} ms");
        Console.WriteLine($"{host.Frames} frames ({host.SimulatedSeconds:F0} s of game) in {host.WallSeconds:F2} s: {r["framesPerWallSecond"]} frames per wall second");
        Console.WriteLine($"allocated after warm-up: {r["allocatedBytesPerFrame"]} bytes/frame; worst frame {r["worstFrameMs"]} ms; worst single chunk build {r["worstChunkBuildMs"]} ms");
        Console.WriteLine($"distance {r["distance"]} m, chunks built {r["chunksGenerated"]}, alive at most {r["chunksAliveMax"]}, turns {r["turns"]}, deaths {r["deaths"]}, revivals {r["revivals"]}, errors {Debug.ErrorCount}");
    }

    private static string FindContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "world"))) dir = dir.Parent;
        return dir == null ? "content" : Path.Combine(dir.FullName, "content");
    }
}
