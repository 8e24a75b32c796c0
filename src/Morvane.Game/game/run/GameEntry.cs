using Morvane.Audio;
using Morvane.Core;
using Morvane.Core.Content;
using Morvane.Engine;
using Nolt.Content;

namespace Morvane;

/// <summary>
/// The game's entry point for both hosts. It registers the boot scene and the main scene
/// "ProdGame" and loads the boot scene: there the boot object reads and checks the content
/// (<see cref="LoadContent"/>) and loads the player's data, and the loading screen then builds the
/// main scene in the background: the sounds are synthesised a slice a frame, then the scene is
/// built. With <see cref="GameStartOptions.Bot"/> the autopilot plays.
/// </summary>
public static class GameEntry
{
    public const string BootSceneName = "Boot";
    public const string MainSceneName = "ProdGame";

    /// <summary>Numbers whose texts the loading screen makes ahead: more than the score of most runs (about 2 MB).</summary>
    private const int NumbersMadeAhead = 65535;

    /// <summary>Number texts made in one loading step (a few milliseconds).</summary>
    private const int NumbersPerLoadingStep = 16384;

    /// <summary>The content of the running game (null before <see cref="LoadContent"/>).</summary>
    public static GameContent? Content { get; private set; }

    /// <summary>The audio content as read and checked, before its sounds are synthesised.</summary>
    public static AudioContent? AudioContent { get; private set; }

    public static void Boot(GameStartOptions o)
    {
        if (o == null) throw new ArgumentNullException(nameof(o));
        Rng.Seed(o.Seed ?? RunSeeds.FreshSeed());
        RunSeeds.Configure(o.Seed);
        Content = null;
        AudioContent = null;
        SceneManager.Register(BootSceneName, _ => BootScene.Build(o));
        SceneManager.Register(MainSceneName, scene => BuildMainScene(o, scene));
        SceneManager.LoadScene(BootSceneName);
    }

    /// <summary>
    /// Reads and checks every designer data file. A broken file says exactly what is wrong, on
    /// screen and in the log, and the game goes no further (false).
    /// </summary>
    public static bool LoadContent(string contentRoot)
    {
        try
        {
            var content = GameContent.Load(contentRoot);
            var audio = AudioContentLoader.Load(contentRoot);
            Content = content;
            AudioContent = audio;
            GameLayers.Apply(content.Layers);
            return true;
        }
        catch (ContentException ex)
        {
            // A broken data file must say exactly what is wrong and stop the game from starting half-made.
            Debug.LogError(ex.Message);
            Engine.Platform.ScreenMessages.Show("content-error", "The game data is broken: " + ex.Errors[0], 0.5f, 0.5f, 0.03f, 0xFF6060FF);
            return false;
        }
    }

    /// <summary>The main scene's build, in steps the loading screen shows: the sounds, the icons, the scene, then its street meshes.</summary>
    private static IEnumerable<float> BuildMainScene(GameStartOptions o, Scene scene)
    {
        var content = Content;
        if (content == null)
        {
            Debug.LogError("The main scene was asked for before the content was loaded.");
            yield break;
        }
        // The sounds and the interface's icons are pure number crunching (a song alone takes a few
        // hundred milliseconds, an icon tens): they are made away from the main thread while the
        // loading screen keeps drawing, and the scene's build waits for them. The headless host and
        // a screenshot wait at once, so a seeded run sees the same frames every time and
        // "--frames N" means the same moment of the game on a fast machine and a slow one.
        var audio = AudioContent;
        var sounds = audio != null ? new SoundLibrary.Renderer(audio) : null;
        var icons = Enum.GetValues<Engine.UI.UiIcon>();
        var synthesis = System.Threading.Tasks.Task.Run(() =>
        {
            sounds?.Step(sounds.Total);
            System.Threading.Tasks.Parallel.ForEach(icons, icon => Engine.UI.UiArt.Icon(icon));
        });
        if (o.Headless || o.CountedFrames) synthesis.Wait();
        while (!synthesis.IsCompleted) yield return 0.6f * (sounds?.Progress ?? 1f);
        synthesis.GetAwaiter().GetResult(); // a failure is the scene build's failure, logged as such
        if (audio != null && sounds != null) GameAudio.Install(audio, sounds.Library);
        yield return 0.65f;
        var dresser = ProdGameScene.Build(content, o);
        yield return 0.67f;
        // The screens are built: their art goes to the GPU now rather than on each screen's first showing.
        var renderer = Engine.UI.UiSystem.Current.Renderer;
        if (renderer != null)
        {
            var art = new List<Engine.Rendering.Texture>();
            Engine.UI.UiArt.CollectPainted(art);
            foreach (var texture in art) renderer.Prepare(texture);
            yield return 0.67f;
        }
        if (!o.Headless)
        {
            // Every kind of draw the scene holds is tried once while the loading screen is up (the
            // first try of each costs the software driver milliseconds); asked for before the
            // street meshes are built, so the tries have those frames to go in.
            var world = EngineLoop.Current.GetSystem<Engine.Rendering.RenderWorld>();
            var renderers = new List<Engine.Rendering.MeshRenderer>();
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers) world.RequestWarmUp(r);
            yield return 0.67f;
        }
        foreach (float built in dresser.BuildAll()) yield return 0.67f + 0.32f * built;
        for (int made = 0; made <= NumbersMadeAhead; made += NumbersPerLoadingStep)
        {
            Morvane.UI.NumberStrings.Warm(Math.Min(made + NumbersPerLoadingStep - 1, NumbersMadeAhead));
            yield return 0.99f;
        }
        yield return 1f;
    }
}
