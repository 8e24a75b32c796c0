using Morvane.Desktop.Audio;
using Morvane.Desktop.Host;
using Morvane.Desktop.Rendering;
using Morvane.Desktop.UI;
using Morvane.Engine.Audio;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Meta;

namespace Morvane.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // What this program prints and writes reads the same on every system: numbers with a dot.
        // The player's language is the game's own setting and only chooses its texts.
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Error: " + error);
            Console.Error.Write(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Write(HostOptions.Usage);
            return 0;
        }

        if (options.DumpSave != null) return DumpSave(options.DumpSave);

        DesktopHostServices services;
        try { services = new DesktopHostServices(options.DataDir); }
        catch (Exception ex)
        {
            Console.Error.WriteLine("Error: cannot use the data folder: " + ex.Message);
            return 2;
        }
        if (options.Now is DateTime now) services.StartClockAt(now);
        Application.Services = services;
        // One game per data folder, taken before anything reads the save.
        using var folderLock = Morvane.Meta.SaveSystem.DataFolderLock.TryTake(services.PersistentDataPath);
        if (folderLock == null)
        {
            Console.Error.WriteLine("Error: the game is already running with the data folder " + services.PersistentDataPath);
            return 5;
        }
        Rng.Seed(options.Seed ?? Morvane.Core.RunSeeds.FreshSeed());
        Morvane.Engine.Rendering.RenderSettings.RenderScale = options.RenderScale;

        if (options.Equip.Count > 0 && CheckEquip(options) is string bad)
        {
            Console.Error.WriteLine("Error: --equip: " + bad);
            return 2;
        }
        Morvane.Meta.Equipment.EquipmentTrial.Pending = options.Equip;

        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    /// <summary>Why --equip cannot be honoured (an ID the catalogue lacks, or one that is not equipment), or null.</summary>
    private static string? CheckEquip(HostOptions options)
    {
        try
        {
            var catalogue = CatalogueLoader.Load(ContentRoot);
            catalogue.BuildDictionaries();
            return Morvane.Meta.Equipment.EquipmentTrial.Check(catalogue, options.Equip);
        }
        catch (Exception ex)
        {
            return "the catalogue cannot be read: " + ex.Message;
        }
    }

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    private static int RunHeadless(HostOptions options)
    {
        Debug.EchoLevel = LogLevel.Error;
        // Pictures are decoded without a window too (the leaderboard's profile photos).
        ImageDecoding.Decoder = new StbImageDecoder();
        var host = new HeadlessHost();
        using var signals = host.ListenForSignals();
        if (!StartRecording(options, AudioSystem.Instance.Output)) return 2;
        // Broken designer data stops here, before anything reads or writes the save.
        if (!MetaBoot.CheckContent(ContentRoot))
        {
            StopRecording();
            return RefusedContent();
        }
        BootGame(options);
        host.Run(options.Seconds);
        if (host.StoppedBy != null) Console.WriteLine("Stopped by " + host.StoppedBy + "; saving and quitting.");
        Application.RaiseQuitting();
        StopRecording();
        if (options.ReportPath != null)
        {
            try { HeadlessHost.WriteReport(options.ReportPath, host.BuildReport()); }
            catch (Exception ex)
            {
                Console.Error.WriteLine("Error: cannot write the report: " + ex.Message);
                return 1;
            }
        }
        Console.WriteLine($"Ran {host.Frames} frames ({host.SimulatedSeconds:F1} s of game time) in {host.WallSeconds:F2} s; {Debug.ErrorCount} errors logged.");
        var saves = Morvane.Meta.SaveSystem.SaveManager.Instance;
        // A folder already said to be unwritable is not said again at the end.
        bool said = Morvane.Meta.SaveSystem.DataFolderCheck.Problem != null;
        if (saves.SaveFailures > 0 && !said) Console.Error.WriteLine(saves.SaveFailures + " saves failed; the last: " + saves.LastSaveError);
        if (MetaBoot.Lifecycle?.FinalSaveSucceeded == false)
        {
            if (!said) Console.Error.WriteLine("Error: the final save failed; progress since the last good save is lost: " + saves.LastSaveError);
            return 4;
        }
        return 0;
    }

    /// <summary>Designer data that was refused: every problem on the error stream, nothing loaded or saved.</summary>
    private static int RefusedContent()
    {
        Console.Error.WriteLine("Error: the game data is broken; the game does not start and the save file is left as it is:");
        foreach (var problem in MetaBoot.ContentProblems) Console.Error.WriteLine("  " + problem);
        return 3;
    }

    private static int RunWindow(HostOptions options)
    {
        RasterThreads.Apply();
        using var host = new DesktopHost(options);
        MessageOverlay? overlay = null;
        using var renderer = new SceneRenderer();
        FontLibrary? fonts = null;
        RaylibUiRenderer? ui = null;
        host.WindowReady = () =>
        {
            LoadingFrame.Show();
            renderer.Initialize();
            fonts = FontLibrary.Load(options.FontPath);
            ui = RaylibUiRenderer.Install(fonts);
            ImageDecoding.Decoder = new StbImageDecoder();
            overlay = new MessageOverlay(fonts);
            if (!MetaBoot.CheckContent(ContentRoot)) return; // the problems stay on screen until the window closes
            if (options.UiGallery)
            {
                MetaBoot.Start(ContentRoot);
                UiGallery.Build(GalleryStartScreen());
            }
            else BootGame(options);
        };
        host.DrawScene = DrawSkip.Has(DrawParts.Scene) ? null : renderer.Render;
        if (options.FrameStatsPath != null)
        {
            host.AfterFixedFrames = () => FrameBench.Finish(host, renderer, options.FrameStatsPath, options.RenderScale);
            FrameProfile.StateProbe = Morvane.Core.RunPhaseProbe.Current;
            // The frame benchmark asks for a run of so many frames, however long the menus before it take.
            if (int.TryParse(Environment.GetEnvironmentVariable("MORVANE_FRAME_STATS_RUN"), out int runFrames)) host.RunFramesWanted = runFrames;
        }
        host.DrawOverlay = (w, h) =>
        {
            if (DrawSkip.Has(DrawParts.Ui)) return;
            RaylibUiRenderer.DrawAll(w, h);
            overlay?.Draw(w, h);
        };
        try { host.Open(); }
        catch (WindowUnavailableException ex)
        {
            Console.Error.WriteLine("Error: " + ex.Message);
            return 1;
        }
        // The audio system owns its output from here on; without a device this is the silent output.
        AudioSystem.Instance.Output = RaylibAudioOutput.CreateBest();
        if (!StartRecording(options, AudioSystem.Instance.Output)) return 2;
        int code = host.Run();
        if (MetaBoot.ContentProblems.Count > 0) code = RefusedContent();
        StopRecording();
        if (options.ScreenshotPath != null)
            Console.WriteLine($"{host.FramesRun} frames: {host.MeanFrameMs:F1} ms a frame on average, worst {host.WorstFrameMs:F1} ms; "
                + $"last frame {renderer.DrawCalls} draw calls, {renderer.Triangles} triangles.");
        ui?.Dispose();
        fonts?.Dispose();
        return code;
    }

    /// <summary>The gallery's first screen (MORVANE_GALLERY_SCREEN=0..2, for screenshots of each screen).</summary>
    private static int GalleryStartScreen()
        => int.TryParse(Environment.GetEnvironmentVariable("MORVANE_GALLERY_SCREEN"), out int s) ? s : 0;

    /// <summary>Starts the game, or the renderer's test scene with --test-scene.</summary>
    private static void BootGame(HostOptions options)
    {
        if (options.TestScene)
        {
            var stage = Environment.GetEnvironmentVariable("MORVANE_TEST_SCENE");
            if (!options.Headless && stage != null && stage.StartsWith("runners", StringComparison.Ordinal))
            {
                Morvane.Core.Character.RunnerLineup.Build(Morvane.Core.Content.GameContent.Load(ContentRoot), stage.Length > 8 ? stage[8..] : "run");
                return;
            }
            if (!options.Headless) TestScene.Build();
            ScreenMessages.Show("placeholder", "Морвейн: зомби-забег — Morvane: zombie run", 0.5f, 0.9f, 0.05f);
            return;
        }
        // The track props set out on a still street (MORVANE_PROP_GALLERY=zombies, obstacles, hit, dissolve or broken).
        var gallery = Environment.GetEnvironmentVariable("MORVANE_PROP_GALLERY");
        if (!string.IsNullOrEmpty(gallery))
        {
            Morvane.Core.Props.PropGallery.Build(ContentRoot, gallery);
            return;
        }
        GameEntry.Boot(new GameStartOptions
        {
            ContentRoot = ContentRoot,
            Headless = options.Headless,
            Bot = options.Bot,
            Seed = options.Seed,
            StartMeta = true,
            VkSessionPath = options.VkSessionPath,
            CountedFrames = options.ScreenshotPath != null,
        });
    }

    /// <summary>With --record-audio, puts a recorder between the mixer and <paramref name="output"/>; false when the file cannot be made.</summary>
    private static bool StartRecording(HostOptions options, IAudioOutput output)
    {
        if (options.RecordAudioPath == null) return true;
        try
        {
            AudioSystem.Instance.Output = new RecordingAudioOutput(output, options.RecordAudioPath);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("Error: cannot write the sound recording: " + ex.Message);
            return false;
        }
    }

    /// <summary>Completes the recording's file (the mixer lets go of the recorder and it closes).</summary>
    private static void StopRecording()
    {
        if (AudioSystem.Instance.Output is RecordingAudioOutput rec)
        {
            AudioSystem.Instance.Output = null!;
            Console.WriteLine($"Recorded {rec.FramesWritten / (double)rec.SampleRate:F1} s of sound to {rec.Path}");
        }
    }

    private static int DumpSave(string path)
    {
        Console.WriteLine(Morvane.Meta.SaveSystem.SaveInspector.DumpToJson(path, out bool decoded));
        return decoded ? 0 : 1;
    }
}
