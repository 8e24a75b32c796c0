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

    /// <summary>Sounds synthesised in one frame of the loading screen.</summary>
    private const int SoundsPerLoadingStep = 6;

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
        SceneManager.Register(MainSceneName, scene => BuildMainScene(o));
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
    private static IEnumerable<float> BuildMainScene(GameStartOptions o)
    {
        var content = Content;
        if (content == null)
        {
            Debug.LogError("The main scene was asked for before the content was loaded.");
            yield break;
        }
        var audio = AudioContent;
        if (audio != null)
        {
            var renderer = new SoundLibrary.Renderer(audio);
            while (!renderer.Step(SoundsPerLoadingStep)) yield return 0.6f * renderer.Progress;
            GameAudio.Install(audio, renderer.Library);
            yield return 0.6f;
        }
        // The interface's icons are painted pixel by pixel (tens of milliseconds each): one a step
        // here, so the screens' build below finds them made instead of stalling one frame for all.
        var icons = Enum.GetValues<Engine.UI.UiIcon>();
        for (int i = 0; i < icons.Length; i++)
        {
            Engine.UI.UiArt.Icon(icons[i]);
            yield return 0.6f + 0.05f * (i + 1) / icons.Length;
        }
        var dresser = ProdGameScene.Build(content, o);
        yield return 0.67f;
        foreach (float built in dresser.BuildAll()) yield return 0.67f + 0.32f * built;
        for (int made = 0; made <= NumbersMadeAhead; made += NumbersPerLoadingStep)
        {
            Morvane.UI.NumberStrings.Warm(Math.Min(made + NumbersPerLoadingStep - 1, NumbersMadeAhead));
            yield return 0.99f;
        }
        yield return 1f;
    }
}
