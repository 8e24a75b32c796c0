using System.Text.Json;
using Morvane.Desktop.Rendering;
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
        File.WriteAllText(path, JsonSerializer.Serialize(report));
    }
}
