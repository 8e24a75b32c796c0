using Morvane.Core;
using Morvane.Core.Content;
using Morvane.Engine;
using Nolt.Content;

namespace Morvane;

/// <summary>
/// The game's entry point for both hosts: loads and checks the content, names the physics layers,
/// registers the main scene "ProdGame" and loads it; with <see cref="GameStartOptions.Bot"/> the
/// autopilot plays.
/// </summary>
public static class GameEntry
{
    public const string MainSceneName = "ProdGame";

    /// <summary>The content of the running game (null before <see cref="Boot"/>).</summary>
    public static GameContent? Content { get; private set; }

    public static void Boot(GameStartOptions o)
    {
        if (o == null) throw new ArgumentNullException(nameof(o));
        Rng.Seed(o.Seed ?? RunSeeds.FreshSeed());
        RunSeeds.Configure(o.Seed);
        GameContent content;
        try
        {
            content = GameContent.Load(o.ContentRoot);
            var audio = Audio.AudioContentLoader.Load(o.ContentRoot);
            Audio.GameAudio.Install(audio, Audio.SoundLibrary.Render(audio));
        }
        catch (ContentException ex)
        {
            // A broken data file must say exactly what is wrong and stop the game from starting half-made.
            Debug.LogError(ex.Message);
            Engine.Platform.ScreenMessages.Show("content-error", "The game data is broken: " + ex.Errors[0], 0.5f, 0.5f, 0.03f, 0xFF6060FF);
            return;
        }
        Content = content;
        GameLayers.Apply(content.Layers);
        SceneManager.Register(MainSceneName, scene => ProdGameScene.Build(content, o));
        SceneManager.LoadScene(MainSceneName);
    }
}
