using System.Runtime.InteropServices;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.Platform;
using Morvane.Desktop.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Morvane.Desktop.Host;

/// <summary>
/// The real window: a resizable raylib window driving the same engine loop as the headless host.
/// Each frame: window size into <see cref="Screen"/>, one engine tick (input is polled inside it),
/// then the 3D scene, the interface and the screen messages are drawn. Losing focus or being
/// minimised pauses the application (a save point); closing the window, Ctrl+C and SIGTERM quit it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly HostOptions _options;
    private volatile bool _signalledQuit;
    private readonly List<PosixSignalRegistration> _signals = new();
    private bool _paused;

    /// <summary>Draws the 3D view; arguments are the framebuffer width and height.</summary>
    public Action<int, int>? DrawScene { get; set; }

    /// <summary>Draws over the scene (interface, messages).</summary>
    public Action<int, int>? DrawOverlay { get; set; }

    /// <summary>Called once the window and GL context exist, before the first frame.</summary>
    public Action? WindowReady { get; set; }

    public RaylibInputSource InputSource { get; } = new();

    public int FramesRun { get; private set; }

    /// <summary>Wall time of each whole frame, kept only for --frame-stats.</summary>
    public List<double> FrameTimes { get; } = new();

    /// <summary>Milliseconds from the process start to the end of the first frame's buffer swap.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>With --frame-stats: stop once this many frames have passed since a run got under way (0: run all the frames).</summary>
    public int RunFramesWanted { get; set; }

    /// <summary>Called after the last fixed frame of a --frame-stats run, while the scene still stands.</summary>
    public Action? AfterFixedFrames { get; set; }

    /// <summary>Mean and worst wall time of a whole frame (tick, drawing, buffer swap) after the first 30 frames.</summary>
    public double MeanFrameMs => _measuredFrames > 0 ? _frameMsTotal / _measuredFrames : 0;
    public double WorstFrameMs { get; private set; }

    private double _frameMsTotal;
    private int _measuredFrames;
    private long _frameStart;

    public DesktopHost(HostOptions options) => _options = options;

    public void Open()
    {
        // raylib crashes inside InitWindow when there is no display to talk to, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException(
                "No display to open a window on (DISPLAY is not set). Run with --headless to play without one, or under Xvfb: xvfb-run -a ...");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is opt-in: it is nearly free on a GPU but costs ~10 ms a frame on software GL.
        bool fixedFrames = _options.ScreenshotPath != null || _options.FrameStatsPath != null;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_options.Msaa ? ConfigFlags.Msaa4xHint : 0) | (fixedFrames ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(_options.Width, _options.Height, "Morvane — Zombie Run");
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException(
                "Cannot open a window (no display, or no OpenGL 3.3). Run with --headless to play without one, or under Xvfb: xvfb-run -a ...");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape pauses the game; it does not close the window
        // A screenshot run steps a fixed clock, so it need not wait for the display.
        Raylib.SetTargetFPS(fixedFrames ? 0 : 60);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Input.Source = InputSource;
        foreach (var sig in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(sig, ctx =>
                {
                    ctx.Cancel = true; // quit through the loop so the save runs on the main thread
                    _signalledQuit = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        WindowReady?.Invoke();
    }

    /// <summary>
    /// Runs until the window closes or the game quits; with a screenshot path, runs exactly
    /// <see cref="HostOptions.Frames"/> frames on a fixed 60 Hz clock, writes the PNG and returns.
    /// </summary>
    public int Run()
    {
        var loop = EngineLoop.Current;
        loop.InstallSyncContext();
        bool screenshot = _options.ScreenshotPath != null || _options.FrameStatsPath != null;
        bool stats = _options.FrameStatsPath != null;
        if (stats) FrameProfile.Enable(_options.Frames);
        int exitCode = 0;
        while (true)
        {
            if (!screenshot && (Raylib.WindowShouldClose() || Application.QuitRequested || _signalledQuit)) break;
            if (screenshot && _signalledQuit) break;

            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_frameStart != 0 && FramesRun > 30)
            {
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
                _frameMsTotal += ms;
                _measuredFrames++;
                if (ms > WorstFrameMs) WorstFrameMs = ms;
            }
            if (stats && _frameStart != 0) FrameTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
            _frameStart = now;

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Screen.SetSize(w, h);
            TrackFocus();
            FollowWindowMode();

            float dt = screenshot ? 1f / 60f : Raylib.GetFrameTime();
            loop.Tick(dt);
            if (Input.GetKeyDown(Key.F11)) WindowMode.Fullscreen = !WindowMode.Fullscreen;

            long mark = stats ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            Raylib.BeginDrawing();
            GlDirect.Clear(new Color(24, 26, 32, 255));
            try { DrawScene?.Invoke(w, h); }
            catch (Exception ex) { Debug.LogException(ex, "Drawing the scene"); DrawScene = null; }
            if (stats) mark = FrameProfile.Add(FrameSection.Draw, mark);
            try { DrawOverlay?.Invoke(w, h); }
            catch (Exception ex) { Debug.LogException(ex, "Drawing the overlay"); DrawOverlay = null; }
            if (stats) mark = FrameProfile.Add(FrameSection.Overlay, mark);
            FramesRun++;
            if (Input.GetKeyDown(Key.F12)) SaveScreenshotToDataFolder();
            bool runDone = stats && RunFramesWanted > 0 && FrameProfile.FirstRunningRow >= 0
                && FrameProfile.Rows.Count + 1 - FrameProfile.FirstRunningRow >= RunFramesWanted;
            if (screenshot && (FramesRun >= _options.Frames || runDone))
            {
                if (_options.ScreenshotPath != null) exitCode = SaveScreenshot(_options.ScreenshotPath) ? 0 : 1;
                Raylib.EndDrawing();
                if (stats)
                {
                    FrameProfile.Add(FrameSection.Present, mark);
                    FrameProfile.EndFrame();
                    FrameTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
                }
                break;
            }
            Raylib.EndDrawing();
            if (stats)
            {
                FrameProfile.Add(FrameSection.Present, mark);
                FrameProfile.EndFrame();
            }
            if (FramesRun == 1) FirstFrameMs = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        if (stats)
        {
            try { AfterFixedFrames?.Invoke(); }
            catch (Exception ex) { Debug.LogException(ex, "Measuring the frame"); exitCode = 1; }
        }
        Application.RaiseQuitting();
        return exitCode;
    }

    /// <summary>A borderless window over the whole monitor when the game asks for fullscreen (no video mode change).</summary>
    private static void FollowWindowMode()
    {
        if (WindowMode.Fullscreen == Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        Raylib.ToggleBorderlessWindowed();
    }

    private void TrackFocus()
    {
        bool away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (away == _paused) return;
        _paused = away;
        Application.RaisePaused(away);
    }

    private int _screenshotsTaken;

    /// <summary>F12: the frame just drawn into "screenshots" in the data folder, named by the time; the player is told where.</summary>
    private void SaveScreenshotToDataFolder()
    {
        string name = "morvane-" + DateTime.Now.ToString("yyyyMMdd-HHmmss") + "-" + (++_screenshotsTaken) + ".png";
        string path;
        try { path = Path.Combine(Application.PersistentDataPath, "screenshots", name); }
        catch (Exception ex) { Debug.LogException(ex, "Screenshot path"); return; }
        bool ok = SaveScreenshot(path);
        ScreenNotices.ShowOnce("screenshot:" + path, ok ? "Screenshot saved: " + path : "Could not save the screenshot to " + path);
    }

    /// <summary>Reads the frame just drawn (before the buffer swap) and writes it as PNG at an exact path.</summary>
    public static bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive(); // text and 2D shapes are still batched until the frame ends
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) Console.Error.WriteLine("Could not write the screenshot to " + full);
            return ok;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("Could not write the screenshot: " + ex.Message);
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        _signals.Clear();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>The windowing system refused to open the game's window.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}
