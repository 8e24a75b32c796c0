/*
 * Drives SceneRenderer in a real window, once as a picture check and once as a benchmark. Both
 * entry points keep one order: open the window, initialise the renderer, build a scene, then tick
 * the engine and draw for each frame. The scene is not handed over: the renderer finds it through
 * EngineLoop.Current, so it has to be built there before the first Render. The mean frame time
 * covers the tick, the drawing and the buffer swap, while the draw counts and render CPU time come
 * from the last frame alone.
 */
using System.Diagnostics;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.Rendering;
using Raylib_cs;
using Camera = Morvane.Engine.Rendering.Camera;
using Color = Morvane.Engine.Color;
using Material = Morvane.Engine.Rendering.Material;
using Shader = Morvane.Engine.Rendering.Shader;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// Checks of the renderer in a real window: draw the test scene for some frames and write a
/// screenshot, or time many cubes drawn one by one against the same cubes merged.
/// </summary>
public static class RenderSmoke
{
    /// <summary>Opens a 1280×720 window, draws the test scene for <paramref name="frames"/> frames, writes the last one to <paramref name="pngPath"/>. Returns 0 on success.</summary>
    public static int Run(string pngPath, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Morvane render check");
        var renderer = new SceneRenderer();
        try
        {
            renderer.Initialize();
            TestScene.Build();
            bool ok = true;
            double total = 0;
            var frameWatch = new Stopwatch();
            for (int i = 0; i < Math.Max(1, frames); i++)
            {
                frameWatch.Restart();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                Screen.SetSize(w, h);
                // A fixed step makes the picture depend on the frame count and not on the
                // machine's speed: the 60th frame shows the scene after one second.
                EngineLoop.Current.Tick(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Render(w, h);
                // Saved before EndDrawing, while the finished frame has not been swapped away yet.
                if (i == frames - 1) ok = Screenshot.Save(pngPath);
                Raylib.EndDrawing();
                frameWatch.Stop();
                // The first five frames carry one-off work such as mesh and texture uploads, so
                // they stay out of the mean.
                if (i >= 5) total += frameWatch.Elapsed.TotalMilliseconds;
            }
            // With 65 frames, 60 are timed and divided by 60; with five or fewer none is timed,
            // and the floor of 1 avoids a division by zero, so the mean prints as 0.00.
            int measured = Math.Max(1, frames - 5);
            Console.WriteLine("Test scene: " + renderer.DrawCalls + " draw calls, " + renderer.Triangles + " triangles, "
                + renderer.VisibleRenderers + " renderers in view, " + renderer.Particles + " particles; "
                + (total / measured).ToString("F2") + " ms a frame (with the buffer swap), render CPU " + renderer.LastFrameMs.ToString("F2") + " ms.");
            return ok ? 0 : 1;
        }
        finally
        {
            // The renderer unloads its textures and shaders through the GL context, which
            // CloseWindow destroys, so this order matters.
            renderer.Shutdown();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Times <paramref name="cubes"/> cubes drawn separately, then merged into one mesh, each for <paramref name="frames"/> frames; prints the mean frame times.</summary>
    public static void MeasureBatching(int cubes, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Morvane batching check");
        var renderer = new SceneRenderer();
        renderer.Initialize();
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                bool merge = pass == 1;
                // Both passes build the same scene afresh in the same window, so the merge is the
                // only intended difference between them.
                EngineLoop.Reset();
                var camGo = new GameObject("Camera") { Tag = Camera.MainCameraTag };
                camGo.Transform.SetPositionAndRotation(new Vector3(0, 18, -30), MathUtil.FromEulerDegrees(25f, 0f, 0f));
                camGo.AddComponent<Camera>();
                var material = new Material(Shader.Lit, Color.White, "Cubes");
                var cube = MeshFactory.Box(new Vector3(0.8f), Color.FromHex("#C8664B"));
                var root = new GameObject("Cubes");
                // Side of the square grid, rounded up so every cube has a cell: 1000 cubes give
                // 32, with x from -19.2 to 18 and z from 0 to 37.2.
                int side = (int)MathF.Ceiling(MathF.Sqrt(cubes));
                for (int i = 0; i < cubes; i++)
                {
                    var go = new GameObject("Cube", root.Transform);
                    go.Transform.LocalPosition = new Vector3((i % side - side / 2f) * 1.2f, 0.4f, (i / side) * 1.2f);
                    // One shared mesh and material keep uploads and shader changes out of the
                    // comparison, leaving the cost of each separate draw.
                    go.AddComponent(new MeshRenderer(cube, material));
                }
                // Merged before the stopwatch exists, so the cost of combining is not in the frame
                // times.
                if (merge) StaticBatcher.Combine(root);
                double total = 0;
                var watch = new Stopwatch();
                // Five extra frames run untimed first, so exactly the requested number is summed
                // and the division below uses it unchanged.
                for (int f = 0; f < frames + 5; f++)
                {
                    watch.Restart();
                    EngineLoop.Current.Tick(1f / 60f);
                    Raylib.BeginDrawing();
                    renderer.Render(1280, 720);
                    Raylib.EndDrawing();
                    watch.Stop();
                    if (f >= 5) total += watch.Elapsed.TotalMilliseconds;
                }
                Console.WriteLine(cubes + " cubes " + (merge ? "merged" : "separate") + ": " + (total / frames).ToString("F2") + " ms a frame, "
                    + renderer.DrawCalls + " draw calls, " + renderer.Triangles + " triangles, render CPU " + renderer.LastFrameMs.ToString("F2") + " ms.");
            }
        }
        finally
        {
            renderer.Shutdown();
            Raylib.CloseWindow();
        }
    }
}
