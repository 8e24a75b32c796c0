using Morvane.Core;
using Morvane.Engine;
using Morvane.Core.Camera;
using Morvane.Core.Content;
using Morvane.Core.Props;
using Morvane.Core.World;
using Nolt.Support;

namespace Morvane.Tests.Run;

/// <summary>The run's static state, reset through <see cref="TestWorld"/>; and the shipped content, found from the test folder.</summary>
public static class RunTestWorld
{
    private static bool _registered;
    private static GameContent? _content;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        TestWorld.ExtraResets.Add(ResetRunStatics);
    }

    private static void ResetRunStatics()
    {
        GameManager.ResetStatics();
        PlaysTutorial = false;
        TouchDetector.ResetEvents();
        DoorsOpening.ResetStatics();
        MovingObstacle.ResetStatics();
        Enemy.ResetStatics();
        Obstacle.ResetStatics();
        PropSounds.ResetStatics();
        EnemyStatistics.ResetStatics();
        Currency.ResetStatics();
        PickUpBooster.ResetStatics();
        DailyPrize.ResetStatics();
        Morvane.Core.Character.Boosters.ShieldBooster.ResetStatics();
        Nolt.CameraCast.CastCameraController.ResetStatics();
        WorldGenerator.ResetStatics();
        Morvane.Core.Character.Weapons.Weapon.ResetStatics();
        Morvane.Core.Character.Weapons.Bullet.ResetStatics();
        Morvane.Core.Character.Weapons.ScytheSoul.ResetStatics();
        Morvane.Core.Character.Weapons.Shield.ResetStatics();
        StaticState.ResetAll();
    }

    public static Morvane.Engine.EngineLoop Reset(int seed = 12345)
    {
        Register();
        return TestWorld.Reset(seed);
    }

    public static string ContentRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "world")))
                dir = dir.Parent;
            return dir == null ? throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory) : Path.Combine(dir.FullName, "content");
        }
    }

    /// <summary>
    /// Starts the game as a host does and runs frames until the loading screen has brought the main
    /// scene in (it takes a few frames: the sounds are synthesised a slice a frame).
    /// </summary>
    /// <summary>Set after <see cref="Reset"/> by tests that play the new player's tutorial; the others start on the streets.</summary>
    public static bool PlaysTutorial { get; set; }

    public static void Boot(GameStartOptions options)
    {
        options.SkipTutorial = !PlaysTutorial;
        GameEntry.Boot(options);
        for (int i = 0; i < 600 && SceneManager.GetSceneByName(GameEntry.MainSceneName) == null; i++) TestWorld.Step();
        if (SceneManager.GetSceneByName(GameEntry.MainSceneName) == null) throw new InvalidOperationException("The main scene did not load in 10 s");
    }

    /// <summary>The shipped content, loaded once (it is read-only).</summary>
    public static GameContent Content => _content ??= GameContent.Load(ContentRoot);
}
