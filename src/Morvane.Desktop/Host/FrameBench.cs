using System.Text.Json;
using Morvane.Desktop.Rendering;
using Morvane.Engine;
using Raylib_cs;

namespace Morvane.Desktop.Host;

/// <summary>
/// The measuring end of a --frame-stats run: once the fixed frames are done, the scene the camera
/// sees is merged into one mesh and drawn alone for a while (the floor that merging alone could
/// reach), then the frame times of both, the draw calls and the start-up time are written as JSON
/// for the frame benchmark.
/// </summary>
internal static class FrameBench
{
    private const int FloorFrames = 180;

    public static void Finish(DesktopHost host, SceneRenderer renderer, string path, float renderScale)
    {
        int drawCalls = renderer.DrawCalls, triangles = renderer.Triangles;
        double meanDrawCalls = renderer.TotalDrawCalls / (double)Math.Max(1, renderer.FramesRendered);
        double meanTriangles = renderer.TotalTriangles / (double)Math.Max(1, renderer.FramesRendered);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        renderer.BeginMergedFloor(w, h);
        var floor = new List<double>(FloorFrames);
        for (int i = 0; i < FloorFrames; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Render(w, h);
            Raylib.EndDrawing();
            floor.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        int floorTriangles = renderer.Triangles;
        renderer.EndMergedFloor();
        var report = new Dictionary<string, object>
        {
            ["width"] = w,
            ["height"] = h,
            ["renderScale"] = renderScale,
            ["firstFrameMs"] = Math.Round(LoadingFrame.ShownAtMs, 1),
            ["firstGameFrameMs"] = Math.Round(host.FirstFrameMs, 1),
            ["frames"] = host.FrameTimes,
            ["lastDrawCalls"] = drawCalls,
            ["lastTriangles"] = triangles,
            ["meanDrawCalls"] = Math.Round(meanDrawCalls, 1),
            ["meanTriangles"] = Math.Round(meanTriangles),
            ["floorFrames"] = floor,
            ["floorTriangles"] = floorTriangles,
            ["lateUploads"] = renderer.LateUploads,
            ["earlyUploads"] = renderer.EarlyUploads,
        };
        AddProfile(report);
        File.WriteAllText(path, JsonSerializer.Serialize(report));
    }

    /// <summary>Each frame's breakdown (milliseconds per part, collections, bytes allocated, game state, slowest callback), one array per field.</summary>
    private static void AddProfile(Dictionary<string, object> report)
    {
        var rows = FrameProfile.Rows;
        var sections = new Dictionary<string, float[]>();
        foreach (FrameSection section in Enum.GetValues<FrameSection>())
        {
            var ms = new float[rows.Count];
            for (int i = 0; i < rows.Count; i++) ms[i] = MathF.Round(FrameProfile.SectionMs(i, section), 3);
            sections[char.ToLowerInvariant(section.ToString()[0]) + section.ToString()[1..]] = ms;
        }
        report["sections"] = sections;
        var bytes = new Dictionary<string, long[]>();
        foreach (FrameSection section in Enum.GetValues<FrameSection>())
        {
            var b = new long[rows.Count];
            for (int i = 0; i < rows.Count; i++) b[i] = FrameProfile.SectionBytes(i, section);
            bytes[char.ToLowerInvariant(section.ToString()[0]) + section.ToString()[1..]] = b;
        }
        report["sectionBytes"] = bytes;
        report["states"] = rows.Select(r => FrameProfile.StateNames[Math.Min(r.State, FrameProfile.StateNames.Length - 1)]).ToArray();
        report["collections"] = rows.Select(r => r.Gen0 + r.Gen1 * 10 + r.Gen2 * 100).ToArray();
        report["gcPauseMs"] = rows.Select(r => MathF.Round(r.GcPauseMs, 2)).ToArray();
        report["processCpuMs"] = rows.Select(r => MathF.Round(r.ProcessCpuMs, 2)).ToArray();
        report["allocatedBytes"] = rows.Select(r => r.AllocatedBytes).ToArray();
        report["slowest"] = rows.Select(r => r.Slowest ?? "").ToArray();
        report["slowestMs"] = rows.Select(r => MathF.Round(r.SlowestMs, 2)).ToArray();
    }
}
