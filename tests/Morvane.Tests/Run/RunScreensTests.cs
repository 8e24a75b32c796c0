/*
 * Boots the whole game headless on seed 21 and plays it through a scripted key source, checking
 * prompt and HUD lines, pausing, the single revival and the return to the bunker. Each test resets
 * the world, sets the language, installs its key source and boots, in that order. After that the
 * game moves only when the test steps frames, so every wait is counted in frames rather than in
 * real time. The language, the input source and the game manager are static and shared between
 * tests, which is why the reset comes first.
 */
using Nolt.LanguageSystem;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.Platform;

namespace Morvane.Tests.Run;

/// <summary>The plain run screens driven like a person at the keyboard: Enter, Escape, Space (a swipe up).</summary>
public sealed class RunScreensTests
{
    /// <summary>
    /// Holds at most one key; it stays down for as many frames as the test steps before changing
    /// it.
    /// </summary>
    private sealed class Keys : IInputSource
    {
        public Key Down;
        public void Poll(InputFrame frame)
        {
            // Clearing first means a key released since the last poll does not stay down if the
            // array is carried over.
            Array.Clear(frame.KeysDown);
            if (Down != Key.None) frame.KeysDown[(int)Down] = true;
        }
    }

    /// <summary>
    /// One frame down and one frame up, so that the next press of the same key counts as a new one.
    /// A press therefore costs two frames of game time.
    /// </summary>
    private static void Press(Keys keys, Key key)
    {
        keys.Down = key;
        TestWorld.Step(1);
        keys.Down = Key.None;
        TestWorld.Step(1);
    }

    [Fact]
    public void LinesFollowThePlayersLanguage()
    {
        RunTestWorld.Reset(21);
        LanguageManager.CurrentLanguage = LanguageEnum.Russian;
        var keys = new Keys();
        Input.Source = keys;
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 21 });
        TestWorld.Step(2);
        Assert.Equal("нажмите или Enter, чтобы бежать", ScreenMessages.Lines.First(l => l.Id == RunScreens.PromptId).Text);
        Press(keys, Key.Enter);
        Assert.True(TrackFixture.StepUntil(() => GameManager.PlayerCharacter!.IsRunning, 5f));
        TestWorld.Run(0.8f);
        // The distance may not start with 0, so the runner must have covered at least a metre,
        // while the coins may be 0: "7 м   ·   0 монет" passes.
        Assert.Matches(@"^[1-9]\d* м   ·   \d+ монет$", ScreenMessages.Lines.First(l => l.Id == RunScreens.HudId).Text);
        // The language is static, so it is put back for whatever runs next.
        LanguageManager.CurrentLanguage = LanguageEnum.English;
    }

    [Fact]
    public void EnterRunsEscapePausesAndGoesOnAndAGameOverOffersOneRevivalThenTheBunker()
    {
        RunTestWorld.Reset(21);
        LanguageManager.CurrentLanguage = LanguageEnum.English;
        var keys = new Keys();
        Input.Source = keys;
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 21 });
        TestWorld.Step(2);
        Assert.True(ScreenMessages.IsShown(RunScreens.PromptId));
        Assert.False(GameManager.IsInGame);

        Press(keys, Key.Enter);
        Assert.True(GameManager.IsInGame);
        var runner = GameManager.PlayerCharacter!;
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 5f));
        TestWorld.Step(2);
        Assert.False(ScreenMessages.IsShown(RunScreens.PromptId));
        Assert.True(ScreenMessages.IsShown(RunScreens.HudId));
        TestWorld.Run(0.6f);
        var hud = ScreenMessages.Lines.First(l => l.Id == RunScreens.HudId);
        Assert.Matches(@"^[1-9]\d* m   ·   \d+ coins$", hud.Text);
        // The line holds its text twice, as a string and as characters, and the two must agree.
        Assert.Equal(hud.Text, hud.Chars.ToString());

        Press(keys, Key.Escape);
        Assert.True(GameManager.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        // Despite its name this is the whole position, so a drift on any axis during the pause
        // fails the test.
        var z = runner.Transform.Position;
        TestWorld.Run(0.5f);
        Assert.Equal(z, runner.Transform.Position);
        Press(keys, Key.Escape);
        Assert.False(GameManager.IsPaused);

        // Nobody steers: the first wall ends the run.
        Assert.True(TrackFixture.StepUntil(() => GameManager.IsPaused, 60f), "never died");
        Assert.True(runner.IsDead);
        Assert.Contains("game over", ScreenMessages.Lines.First(l => l.Id == RunScreens.PromptId).Text);
        Input.InjectSwipe(new System.Numerics.Vector2(0f, 1f)); // Space in the window
        TestWorld.Step(4);
        Assert.False(GameManager.IsPaused);
        Assert.False(runner.IsDead);
        Assert.True(TrackFixture.StepUntil(() => GameManager.IsPaused, 60f), "never died again");
        // The swipe above used up the revival, so at this second death Enter leads back to the
        // bunker.
        Assert.False(GameManager.CanRestartForAd);
        Press(keys, Key.Enter);
        Assert.False(GameManager.IsInGame);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ScreenMessages.IsShown(RunScreens.PromptId));
        // Back in the bunker nothing of the run may linger: difficulty is zero and the runner
        // stands near its starting place again.
        Assert.Equal(0f, GameManager.DifficultyCoefficent);
        Assert.InRange(runner.Transform.Position.Z, 0.5f, 1.5f);
    }

    [Theory]
    [InlineData(false)] // the window loses focus during the run
    [InlineData(true)]  // it is already away when the runner leaves the bunker
    public void ARunPausesWhenTheWindowGoesAwayAndWaitsForThePlayer(bool awayBeforeTheRun)
    {
        RunTestWorld.Reset(21);
        LanguageManager.CurrentLanguage = LanguageEnum.English;
        var keys = new Keys();
        Input.Source = keys;
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 21 });
        TestWorld.Step(2);
        Press(keys, Key.Enter);
        var runner = GameManager.PlayerCharacter!;
        // Raised after Enter but before the runner runs. The start must still go through, as the
        // next wait needs IsRunning, and the pause may only show once the run is on.
        if (awayBeforeTheRun) Application.RaisePaused(true);
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 5f));
        TestWorld.Step(2);
        if (!awayBeforeTheRun)
        {
            // Shows that the run was going, so the pause asserted below comes from the window and
            // not from something earlier.
            Assert.False(GameManager.IsPaused);
            Application.RaisePaused(true);
            TestWorld.Step(1);
        }
        Assert.True(GameManager.IsPaused);
        Assert.Equal("paused", ScreenMessages.Lines.First(l => l.Id == RunScreens.PromptId).Text);

        Application.RaisePaused(false); // back: the run still waits for the player
        var z = runner.Transform.Position;
        TestWorld.Run(1f);
        Assert.True(GameManager.IsPaused);
        Assert.Equal(z, runner.Transform.Position);
        Assert.False(runner.IsDead);

        Press(keys, Key.Escape);
        Assert.False(GameManager.IsPaused);
        TestWorld.Run(0.3f);
        Assert.NotEqual(z, runner.Transform.Position);
    }
}
