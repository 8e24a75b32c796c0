/*
 * Walks through whole runs from the home screen and back, by taps on the buttons or by keys, and
 * checks after each action which screen is up and whether the game is paused. The key tests
 * replace the input source with Keys, whose state is read as the world steps; the tap tests go
 * through ScreensFixture. Starting, dying and leaving the results are shared fixture steps, and
 * the order within a test matters because each action depends on the screen the one before left
 * open.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Meta.Data;
using Morvane.Tests.Run;
using Morvane.UI;
using Nolt.LanguageSystem;

namespace Morvane.Tests.Screens;

/// <summary>The run's screens played like a person: taps on the real buttons, and the keys a desktop player uses.</summary>
public sealed class InRunScreensTests
{
    /// <summary>
    /// Reports at most one key. The whole array is cleared at each poll, so a key let go does not
    /// stay down in the frame.
    /// </summary>
    private sealed class Keys : IInputSource
    {
        public Key Down;
        public void Poll(InputFrame frame)
        {
            Array.Clear(frame.KeysDown);
            if (Down != Key.None) frame.KeysDown[(int)Down] = true;
        }
    }

    /// <summary>
    /// One step with the key down and two with it up make a single press, and let the screens react
    /// before the caller checks them.
    /// </summary>
    private static void Press(Keys keys, Key key)
    {
        keys.Down = key;
        TestWorld.Step(1);
        keys.Down = Key.None;
        TestWorld.Step(2);
    }

    [Fact]
    public void StartPauseResumeDieReviveForAnAdDieGiveUpAndBackHomeByTaps()
    {
        var ads = new ScriptedAdService();
        var ui = ScreensFixture.Boot(21, ads);
        Assert.True(ui.Home.Screen.Active);
        Assert.False(ui.Hud.Active);

        ScreensFixture.StartRun(ui);
        Assert.True(ui.Hud.Active);
        Assert.False(ui.Home.Screen.Active);
        TestWorld.Run(0.5f);

        ScreensFixture.Tap(ui.PauseButton);
        Assert.True(ui.Pause.Active);
        Assert.True(GameManager.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        var runner = GameManager.PlayerCharacter!;
        var z = runner.Transform.Position;
        // Half a second passes while the time scale is zero, and the runner must not have moved at
        // all.
        TestWorld.Run(0.5f);
        Assert.Equal(z, runner.Transform.Position);
        ScreensFixture.Tap(ui.Resume);
        Assert.True(ui.Hud.Active);
        Assert.False(GameManager.IsPaused);

        ScreensFixture.Die(ui);
        // Read before the advertisement, so the check below measures the increase and not a total.
        int watchedBefore = StatisticsDataManager.Instance.AdsWatched;
        Assert.True(ui.ReviveAd.IsInteractable());
        ScreensFixture.Tap(ui.ReviveAd);
        TestWorld.Step(2);
        Assert.Equal(1, ads.Requests);
        Assert.False(ui.Defeat.Active);
        Assert.True(ui.Hud.Active);
        Assert.False(runner.IsDead);
        Assert.Equal(watchedBefore + 1, StatisticsDataManager.Instance.AdsWatched);

        ScreensFixture.Die(ui);
        // The first death used up the run's revival by advertisement, so at the second one the
        // button is dead and giving up is the way out.
        Assert.False(ui.ReviveAd.IsInteractable());
        ScreensFixture.Tap(ui.GiveUp);
        Assert.False(GameManager.IsInGame);
        Assert.True(ui.Result.Active || ui.HighScore.Active);
        ScreensFixture.LeaveResults(ui);
        Assert.Equal(0, Debug.ErrorCount);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Backspace)]
    public void EnterRunsEscapePausesAndGoesOnEnterLeavesTheGameOverPanelAndTheResult(Key leave)
    {
        var ui = ScreensFixture.Boot(21, new ScriptedAdService());
        // Enough diamonds to run on: leaving the panel must still not spend them.
        Morvane.Meta.Data.PlayerDataManager.Instance.Diamonds = 100;
        var keys = new Keys();
        Input.Source = keys;
        Press(keys, Key.Enter);
        Assert.True(GameManager.IsInGame);
        Assert.True(TrackFixture.StepUntil(() => GameManager.PlayerCharacter!.IsRunning, 5f));
        Press(keys, Key.Escape);
        Assert.True(ui.Pause.Active);
        Assert.True(GameManager.IsPaused);
        Press(keys, Key.Escape);
        Assert.True(ui.Hud.Active);
        Assert.False(GameManager.IsPaused);

        ScreensFixture.Die(ui);
        // Both keys must give up the run, not pay for a revival, although the 100 diamonds would
        // cover one.
        Press(keys, leave);
        Assert.False(GameManager.IsInGame);
        Assert.Equal(100, Morvane.Meta.Data.PlayerDataManager.Instance.Diamonds);
        Assert.Equal(1f, Time.TimeScale);
        // Enter goes to the screen on top only: leaving the result must not also press Run below it.
        for (int i = 0; i < 2 && (ui.Result.Active || ui.HighScore.Active); i++)
        {
            // There can be a result and a high score screen to leave, hence up to two presses. The
            // check after each one catches a press that also reached the home screen and began a
            // new run.
            Press(keys, Key.Enter);
            Assert.False(GameManager.IsInGame);
        }
        Assert.False(ui.Result.Active);
        Assert.True(ui.Home.Screen.Active);
    }

    [Fact]
    public void SpaceOnTheGameOverPanelRunsOnForDiamonds()
    {
        var ui = ScreensFixture.Boot(21, new ScriptedAdService());
        Morvane.Meta.Data.PlayerDataManager.Instance.Diamonds = 100;
        var keys = new Keys();
        Input.Source = keys;
        Press(keys, Key.Enter);
        Assert.True(TrackFixture.StepUntil(() => GameManager.PlayerCharacter!.IsRunning, 5f));
        ScreensFixture.Die(ui);
        // The price is read before paying, while it still belongs to this death.
        int cost = GameManager.RestartCost;
        Press(keys, Key.Space);
        Assert.True(GameManager.IsInGame);
        Assert.Equal(100 - cost, Morvane.Meta.Data.PlayerDataManager.Instance.Diamonds);
    }

    [Fact]
    public void GivingUpFromThePauseScreenShowsTheResultAndTheMenu()
    {
        var ui = ScreensFixture.Boot(21, new ScriptedAdService());
        ScreensFixture.StartRun(ui);
        TestWorld.Run(1.5f);
        ScreensFixture.Tap(ui.PauseButton);
        ScreensFixture.Tap(ui.PauseGiveUp);
        Assert.False(GameManager.IsInGame);
        // The two must not hold together: a paused game with time stopped would leave the menu
        // frozen.
        Assert.False(GameManager.IsPaused && Time.TimeScale == 0f);
        Assert.False(ui.Pause.Active);
        Assert.True(ui.Home.Screen.Active);
        // A run that collected no coins is allowed to end without a result or high score screen.
        Assert.True(ui.Result.Active || ui.HighScore.Active || RunFigures.Coins == 0);
    }

    /// <summary>
    /// The label is checked after a switch in each direction, with a step between for the text to
    /// be renewed, so a label that only took its language when built would fail.
    /// </summary>
    [Fact]
    public void TheScreensSpeakThePlayersLanguage()
    {
        var ui = ScreensFixture.Boot(21);
        LanguageManager.CurrentLanguage = LanguageEnum.Russian;
        TestWorld.Step(1);
        Assert.Equal("Бежать", ScreenKit.LabelOf(ui.Home.Start)!.Value);
        LanguageManager.CurrentLanguage = LanguageEnum.English;
        TestWorld.Step(1);
        Assert.Equal("Run", ScreenKit.LabelOf(ui.Home.Start)!.Value);
    }

    [Theory]
    [InlineData(false)] // the window loses focus during the run
    [InlineData(true)]  // it is already away when the run starts
    public void ARunPausesWhenTheWindowGoesAwayAndWaitsForThePlayer(bool awayBeforeTheRun)
    {
        var ui = ScreensFixture.Boot(21, new ScriptedAdService());
        var keys = new Keys();
        Input.Source = keys;
        // The window is reported away before the run exists, so the pause has to come from the
        // state at the start and not from a new event.
        if (awayBeforeTheRun) Morvane.Engine.Platform.Application.RaisePaused(true);
        Press(keys, Key.Enter);
        var runner = GameManager.PlayerCharacter!;
        // Only the run that began with the window present is expected to get going first; the
        // other is already paused after the key press.
        if (!awayBeforeTheRun)
        {
            Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 5f));
            TestWorld.Step(2);
            Assert.False(GameManager.IsPaused);
            Morvane.Engine.Platform.Application.RaisePaused(true);
            TestWorld.Step(1);
        }
        Assert.True(GameManager.IsPaused);
        Assert.True(ui.Pause.Active);

        Morvane.Engine.Platform.Application.RaisePaused(false); // back: the run still waits for the player
        var z = runner.Transform.Position;
        // A full second with the window back must change nothing: only the player's own key lets
        // the run go on.
        TestWorld.Run(1f);
        Assert.True(GameManager.IsPaused);
        Assert.Equal(z, runner.Transform.Position);
        Assert.False(runner.IsDead);

        Press(keys, Key.Escape);
        Assert.False(GameManager.IsPaused);
        // A run that was paused at its very start has not begun running yet, so the test waits for
        // that before it expects a new position.
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 5f));
        TestWorld.Run(0.3f);
        Assert.NotEqual(z, runner.Transform.Position);
    }
}
