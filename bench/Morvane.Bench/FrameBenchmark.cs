using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Morvane.Bench;

/// <summary>
/// The windowed game's frame: builds the desktop game in Release, runs it for a fixed number of
/// frames on a fixed 60 Hz clock with the autopilot playing a seeded run (menus included), and
/// prints the median, p95 and worst frame of the run proper (from the frame the game says a run is
/// under way; the loading and menus before it are reported apart), what the worst frames spent, the draw calls and triangles, the time to the first
/// frame, and, measured in the same run, the floor: the scene of the last frame merged into one
/// mesh and drawn alone. Without a display it runs under xvfb-run at the window size.
/// Arguments: [frames=1800] [seed=3] [render-scale=1] [WxH=1280x720].
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";

    /// <summary>
    /// Frames allowed beyond those asked for, for the loading and the menus before the run starts:
    /// the autopilot's first visit to the menus (a free box and a wheel spin, each behind a five-second
    /// advertisement, and the spin itself) takes about 1500 of them on a new player's first start. A cap
    /// only: the game stops once the run has had its frames.
    /// </summary>
    private const int PreRunAllowance = 3600;

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1800;
        int seed = args.Length > 1 && int.TryParse(args[1], out var k) ? k : 3;
        string scale = args.Length > 2 ? args[2] : "1";
        string size = args.Length > 3 ? args[3] : "1280x720";
        var root = FindRoot();
        if (root == null) { Console.Error.WriteLine("Cannot find Morvane.sln above " + AppContext.BaseDirectory); return; }
        var project = Path.Combine(root, "src", "Morvane.Desktop");
        // Published as players get it: Release, compiled ahead of time.
        var output = Path.Combine(Path.GetTempPath(), "morvane-frame-build");
        // Emptied first: publishing copies only files newer than those already there, so a build of
        // an older checkout would otherwise run the binaries another checkout left behind.
        if (Directory.Exists(output)) Directory.Delete(output, true);
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        if (Exec("dotnet", new[] { "publish", project, "-c", "Release", "-r", rid, "--self-contained", "false", "-o", output, "-nologo", "-v", "q" }, null) != 0)
        {
            Console.Error.WriteLine("The Release publish failed.");
            return;
        }
        var exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Morvane.Desktop.exe" : "Morvane.Desktop");
        var stats = Path.Combine(Path.GetTempPath(), "morvane-frame-" + Environment.ProcessId + ".json");
        var data = Path.Combine(Path.GetTempPath(), "morvane-frame-data-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        // The loading and the menus come before the run; the frames asked for are the run's own.
        int recorded = frames + PreRunAllowance;
        var gameArgs = new List<string>
        {
            "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", recorded.ToString(CultureInfo.InvariantCulture),
            "--frame-stats", stats, "--data-dir", data, "--size", size, "--render-scale", scale,
        };
        string file = exe;
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var wh = size.Split('x');
            gameArgs.InsertRange(0, new[] { "-a", "-s", "-screen 0 " + wh[0] + "x" + wh[1] + "x24", exe });
            file = "xvfb-run";
        }
        var env = new Dictionary<string, string> { ["MORVANE_FRAME_STATS_RUN"] = frames.ToString(CultureInfo.InvariantCulture) };
        if (Exec(file, gameArgs, null, env) != 0 || !File.Exists(stats))
        {
            Console.Error.WriteLine("The game did not finish its frames (is xvfb-run installed?).");
            return;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var r = doc.RootElement;
        var all = Read(r.GetProperty("frames"));
        var floor = Read(r.GetProperty("floorFrames"));
        var profile = FrameRows.Read(r, all);
        // The run proper starts with the first frame the game says a run is under way; before it are the loading and the menus.
        int runStart = profile.FindIndex(x => x.State == "running");
        // A game from before the states were recorded: the first second stands for the loading and the menus.
        if (profile.Count == 0) runStart = Math.Min(60, all.Count / 4);
        if (runStart < 0) runStart = all.Count;
        var run = all.Skip(runStart).ToList();
        var before = all.Take(runStart).ToList();
        double median = Percentile(run, 0.5), floorMedian = Percentile(floor.Skip(30).ToList(), 0.5);
        Console.WriteLine($"{r.GetProperty("width")}x{r.GetProperty("height")} at render scale {r.GetProperty("renderScale")}, seed {seed}, {all.Count} frames recorded: the loading and menus, then {frames} frames from the run's start ({frames / 60.0:F0} s at 60 Hz)");
        Console.WriteLine($"first frame after launch (the loading frame): {r.GetProperty("firstFrameMs").GetDouble():F0} ms; first game frame: {r.GetProperty("firstGameFrameMs").GetDouble():F0} ms");
        if (before.Count > 0)
        {
            int menuStart = profile.FindIndex(x => x.State != "loading");
            if (menuStart < 0 || menuStart > runStart) menuStart = runStart;
            var loading = before.Take(menuStart).ToList();
            var menus = before.Skip(menuStart).ToList();
            Console.WriteLine($"before the run: {loading.Count} loading frames (worst {(loading.Count > 0 ? loading.Max() : 0):F1} ms, frame #{(loading.Count > 0 ? loading.IndexOf(loading.Max()) : 0)}), "
                + $"{menus.Count} menu frames (worst {(menus.Count > 0 ? menus.Max() : 0):F1} ms{(menus.Count > 0 ? ", frame #" + (menuStart + menus.IndexOf(menus.Max())) : "")}); loading + menus take {before.Sum() / 1000:F2} s");
        }
        if (run.Count < frames) Console.WriteLine($"the run part is short: {run.Count} frames from the run's start, {frames} asked for");
        if (run.Count == 0) { Console.Error.WriteLine("No run started within the frames recorded."); return; }
        Console.WriteLine($"the run (frames #{runStart}..#{all.Count - 1}, {run.Count} frames = {run.Count / 60.0:F1} s from the run's start): median {median:F2} ms, p95 {Percentile(run, 0.95):F2} ms, worst {run.Max():F2} ms ({run.Max() / median:F2}x the median; goal under 2x)");
        var after60 = all.Skip(Math.Min(60, all.Count / 4)).ToList();
        double median60 = Percentile(after60, 0.5);
        Console.WriteLine($"for comparison with earlier figures, every frame after the first 60: median {median60:F2} ms, p95 {Percentile(after60, 0.95):F2} ms, worst {after60.Max():F2} ms ({after60.Max() / median60:F2}x)");
        Console.WriteLine($"draw calls: mean {r.GetProperty("meanDrawCalls")}, last {r.GetProperty("lastDrawCalls")}; triangles: mean {r.GetProperty("meanTriangles")}, last {r.GetProperty("lastTriangles")}");
        Console.WriteLine($"meshes sent to the GPU ahead of drawing: {r.GetProperty("earlyUploads")}; in the middle of a frame's drawing after the loading: {r.GetProperty("lateUploads")}");
        Console.WriteLine($"merged floor of the last frame ({r.GetProperty("floorTriangles")} triangles, 1 mesh): median {floorMedian:F2} ms; game median / floor = {median / floorMedian:F2}");
        if (profile.Count == all.Count)
        {
            Console.WriteLine("the run's median frame by part: " + FrameRows.MedianParts(profile.Skip(runStart).ToList()));
            var cpu = profile.Skip(runStart).Select(x => x.ProcessCpuMs).Where(x => x >= 0).ToList();
            if (cpu.Count > 0)
                Console.WriteLine($"process CPU a frame (all threads, the GL driver's included): median {Percentile(cpu, 0.5):F1} ms; a long frame with no more CPU than the median waited for the machine, not for work");
            long allocated = profile.Skip(runStart).Sum(x => x.AllocatedBytes);
            int gcs = profile.Skip(runStart).Count(x => x.Collections > 0);
            Console.WriteLine($"the run allocated {allocated / (double)run.Count:F0} B a frame (all threads); on the main thread by part: {FrameRows.BytesByPart(profile.Skip(runStart).ToList())}; frames with a collection: {gcs}");
            Console.WriteLine($"frames of the run over 1.5x the median: {run.Count(x => x > 1.5 * median)}, over 2x: {run.Count(x => x > 2 * median)}; by the part most over its median: "
                + FrameRows.Causes(profile, runStart, 1.5 * median));
            Console.WriteLine("worst frames of the run:");
            foreach (var i in Enumerable.Range(runStart, run.Count).OrderByDescending(i => all[i]).Take(8)) Console.WriteLine("  " + FrameRows.Describe(profile, i, all[i]));
            Console.WriteLine("worst frames before the run:");
            foreach (var i in Enumerable.Range(0, runStart).OrderByDescending(i => all[i]).Take(8)) Console.WriteLine("  " + FrameRows.Describe(profile, i, all[i]));
        }
        else
        {
            var worst = all.Select((ms, i) => (ms, i)).OrderByDescending(x => x.ms).Take(8).Select(x => $"#{x.i} {x.ms:F1}");
            Console.WriteLine("worst frames: " + string.Join(", ", worst));
        }
        if (Environment.GetEnvironmentVariable("MORVANE_KEEP_FRAME_STATS") == null) File.Delete(stats);
        else Console.WriteLine("frame stats kept in " + stats);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static List<double> Read(JsonElement a)
    {
        var list = new List<double>(a.GetArrayLength());
        foreach (var e in a.EnumerateArray()) list.Add(e.GetDouble());
        return list;
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    private static int Exec(string file, IEnumerable<string> args, string? dir, Dictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (dir != null) psi.WorkingDirectory = dir;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null && !e.Data.Contains("AUDIO")) Console.Error.WriteLine("  " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string? FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Morvane.sln"))) dir = dir.Parent;
        return dir?.FullName;
    }
}
