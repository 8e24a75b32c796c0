using Morvane.Desktop.Rendering;
using Raylib_cs;

namespace Morvane.Desktop.Host;

/// <summary>
/// The frame shown the moment the window opens, while the content, the pools and the first scene
/// are still being built, so a player sees the game start at once instead of an empty window.
/// </summary>
internal static class LoadingFrame
{
    /// <summary>Milliseconds from the process start to this frame's buffer swap (0 until drawn).</summary>
    public static double ShownAtMs { get; private set; }

    public static void Show()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        GlDirect.Clear(new Color(24, 26, 32, 255));
        const string title = "MORVANE";
        int size = Math.Max(24, h / 9);
        int tw = Raylib.MeasureText(title, size);
        Raylib.DrawText(title, (w - tw) / 2, h / 2 - size, size, new Color(232, 200, 150, 255));
        const string sub = "loading...";
        int ss = Math.Max(12, h / 36);
        Raylib.DrawText(sub, (w - Raylib.MeasureText(sub, ss)) / 2, h / 2 + ss, ss, new Color(150, 140, 130, 255));
        Raylib.EndDrawing();
        ShownAtMs = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }
}
