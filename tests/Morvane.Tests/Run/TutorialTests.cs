/*
 * Plays the shipped tutorial from a new player's first run: a lesson slows time to 0.01, allows
 * one move, and goes on when that move is swiped. BootNewPlayer resets, boots, subscribes to the
 * tutorial's events and starts the run; its handlers feed _asked and _respawns, which the tests
 * read. WaitForLesson and Swipe then take the run from lesson to lesson. The tests cover skipping,
 * obeying, dying, finishing, giving up and not needing the tutorial at all.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Meta.Data;
using Morvane.Tests.Screens;
using Morvane.UI;
using UILogic;
using InputDirection = Morvane.Core.Character.CharacterPlayerController.InputDirection;

namespace Morvane.Tests.Run;

/// <summary>A new player's first run on the shipped tutorial track, played with swipes like a person.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// The move the latest lesson asked for; 0 means no lesson has come since it was last cleared.
    /// </summary>
    private InputDirection _asked;
    private int _respawns;

    private GameUi BootNewPlayer()
    {
        RunTestWorld.Reset(21);
        // Must stand between the reset, which sets it back to false, and the boot, which turns it
        // into the SkipTutorial option.
        RunTestWorld.PlaysTutorial = true;
        // A new player: the player data exists (as the boot makes it) and knows no tutorial.
        Assert.False(PlayerDataManager.Instance.TutorialPassed);
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 21 });
        // The pattern also holds when there is no scene controller; only one that is still busy
        // keeps the test waiting.
        Assert.True(TrackFixture.StepUntil(() => GameUi.Current != null && SceneController.Instance is not { IsDone: false }, 10f));
        TestWorld.Step(2);
        // Subscribed before the run starts, so that the first lesson cannot be missed.
        TutorialElement.TutorialElementEntered += d => _asked = d;
        TutorialManager.PlayerRespawned += () => _respawns++;
        var ui = GameUi.Current!;
        ScreensFixture.StartRun(ui);
        return ui;
    }

    /// <summary>
    /// Looked up on each use, so the tests follow whichever character the manager holds at that
    /// moment.
    /// </summary>
    private static RunnerCharacter Runner => GameManager.PlayerCharacter!;
    private static CharacterPlayerController Controller => Runner.GetComponent<CharacterPlayerController>()!;

    /// <summary>
    /// Any value other than Left, Right or Up swipes down. The six frames let the swipe be
    /// recognised and acted on before the caller checks the result.
    /// </summary>
    private static void Swipe(InputDirection d)
    {
        Input.InjectSwipe(d switch
        {
            InputDirection.Left => new Vector2(-1, 0),
            InputDirection.Right => new Vector2(1, 0),
            InputDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        });
        TestWorld.Step(6);
    }

    /// <summary>
    /// Clears the last request first, so only a lesson entered after this call counts. The 30
    /// seconds are frame time, which runs on at full length while the game is slowed.
    /// </summary>
    private InputDirection WaitForLesson()
    {
        _asked = 0;
        Assert.True(TrackFixture.StepUntil(() => _asked != 0, 30f), "no lesson came");
        return _asked;
    }

    /// <summary>
    /// Looks only at the scene's root objects and throws when none carries the hint, so a missing
    /// hint is not mistaken for a hidden one.
    /// </summary>
    private static UITutorialHelper Hint()
    {
        foreach (var go in SceneManager.GetSceneByName(GameEntry.MainSceneName)!.RootObjects)
            if (go.GetComponent<UITutorialHelper>() is { } h) return h;
        throw new InvalidOperationException("no tutorial hint in the scene");
    }

    [Fact]
    public void APlayerWhoMakesNoMoveSkipsTheTutorialAndDiesAsInAnyRun()
    {
        var ui = BootNewPlayer();
        WaitForLesson();
        Assert.Equal(0.01f, Time.TimeScale, 4);
        // Still waiting a little before the patience runs out; then time, moves and deaths are the run's.
        TestWorld.Run(8f);
        Assert.Equal(0.01f, Time.TimeScale, 4);
        // With the 8 seconds above this makes 13, so the skip has to fall between 8 and 13 seconds
        // of waiting.
        TestWorld.Run(5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(PlayerDataManager.Instance.TutorialPassed);
        Assert.Equal(CharacterPlayerController.All, Controller.AvailableInputDirections);
        Assert.True(TrackFixture.StepUntil(() => ui.Defeat.Active, 120f), "a runner left alone after the skip never met the defeat panel");
        Assert.Equal(0, _respawns);
    }

    [Fact]
    public void ALessonSlowsTimeShowsTheGestureAndObeysOnlyItsMoveWhichPutsTimeBack()
    {
        BootNewPlayer();
        var move = WaitForLesson();
        Assert.Equal(InputDirection.Right, move);
        Assert.Equal(0.01f, Time.TimeScale, 4);
        Assert.True(Hint().Showing);
        // The allowed set is exactly the asked move, with no other direction left in it.
        Assert.Equal(InputDirection.Right, Controller.AvailableInputDirections);

        // Any other move is dropped, and the game stays slowed.
        Swipe(InputDirection.Left);
        Swipe(InputDirection.Up);
        Assert.Equal(0, Runner.CurrentTrack);
        Assert.False(Runner.IsJumping);
        Assert.Equal(0.01f, Time.TimeScale, 4);

        Swipe(InputDirection.Right);
        Assert.Equal(1, Runner.CurrentTrack);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Hint().Showing);
    }

    [Fact]
    public void ADeathInTheTutorialRevivesAtTheLastCheckpointForFreeWithoutTheDefeatPanel()
    {
        var ui = BootNewPlayer();
        Swipe(WaitForLesson());
        // The pattern is false while there is no checkpoint. Track 1 is the lane the first
        // lesson's swipe to the right leads to.
        Assert.True(TrackFixture.StepUntil(() => TutorialManager.instance!.lastCheckpoint is { Track: 1 }, 10f), "the checkpoint on the right lane was never reached");
        var checkpoint = TutorialManager.instance!.lastCheckpoint!;
        // Noted before the death, to show further down that the revival costs nothing.
        int diamonds = PlayerDataManager.Instance.Diamonds;
        // A second start of the tutorial (another attempt) must not hold the death handler twice.
        TutorialManager.TutorialStarted();
        // Reports the checkpoint again after the restart, so the death below has a place to return
        // to.
        TutorialManager.TutorialCheckpointReached(checkpoint);

        Runner.TakeDamage(RunnerCharacter.DamageType.Deadly, true);
        Assert.True(Runner.IsDead);
        Assert.True(TrackFixture.StepUntil(() => _respawns > 0, 3f), "never respawned");
        // Ten more frames give a second respawn time to show itself; a handler held twice would
        // make the count 2.
        TestWorld.Step(10);
        Assert.Equal(1, _respawns);
        Assert.False(Runner.IsDead);
        Assert.Equal(1, Runner.CurrentTrack);
        // On track 1 the sideways position is one track width, here compared to one decimal.
        Assert.Equal(GameManager.CurrentTrackWidth, Runner.Transform.Position.X, 1);
        // The runner may already have moved on a little since the respawn, hence more room ahead
        // of the checkpoint than behind it.
        Assert.InRange(Runner.Transform.Position.Z - checkpoint.Transform.Position.Z, -0.5f, 3f);
        Assert.False(ui.Defeat.Active);
        Assert.False(GameManager.IsPaused);
        Assert.Equal(diamonds, PlayerDataManager.Instance.Diamonds);
        Assert.True(TrackFixture.StepUntil(() => Runner.IsRunning, 3f));
    }

    [Fact]
    public void PassingTheTutorialMarksItClearsTheCheckpointAndHandsDeathsToTheRunManager()
    {
        var ui = BootNewPlayer();
        int lessons = 0;
        bool ended = false;
        TutorialElement.TutorialEnded += () => ended = true;
        // The limit of 8 keeps a tutorial that never ends from looping forever. With four lessons,
        // the fifth wait ends on the ended flag and the break leaves the count at 4.
        while (!ended && lessons < 8)
        {
            _asked = 0;
            Assert.True(TrackFixture.StepUntil(() => _asked != 0 || ended, 40f), "stuck after " + lessons + " lessons");
            if (ended) break;
            Swipe(_asked);
            lessons++;
        }
        // Returns at once after a normal end; it only waits if the loop stopped at its limit.
        Assert.True(TrackFixture.StepUntil(() => ended, 40f));
        Assert.Equal(4, lessons);
        Assert.Equal(0, _respawns);
        Assert.True(PlayerDataManager.Instance.TutorialPassed);
        Assert.True(UIDataManager.Instance.TutorialEnded);
        Assert.Null(TutorialManager.instance!.lastCheckpoint);
        Assert.Equal(CharacterPlayerController.All, Controller.AvailableInputDirections);
        Assert.Equal(1f, Time.TimeScale);

        // The same deadly hit as in the checkpoint test now has to open the defeat panel instead
        // of respawning the runner.
        Runner.TakeDamage(RunnerCharacter.DamageType.Deadly, true);
        Assert.True(TrackFixture.StepUntil(() => ui.Defeat.Active, 5f), "a death after the tutorial did not open the defeat panel");
        Assert.Equal(0, _respawns);
    }

    [Fact]
    public void APauseInALessonKeepsItSlowAndARunGivenUpMidLessonStartsTheTutorialAfreshNextTime()
    {
        var ui = BootNewPlayer();
        Assert.Equal(InputDirection.Right, WaitForLesson());
        ScreensFixture.Tap(ui.PauseButton);
        Assert.True(GameManager.IsPaused);
        ScreensFixture.Tap(ui.Resume);
        Assert.False(GameManager.IsPaused);
        // Resuming must bring back the lesson's slow time, not the normal 1.
        Assert.Equal(0.01f, Time.TimeScale, 4);

        // No advertisement after the result: the next run is played at once.
        Nolt.Ads.AdvertisingService.Enabled = false;
        ScreensFixture.Tap(ui.PauseButton);
        ScreensFixture.Tap(ui.PauseGiveUp);
        TestWorld.Step(3);
        // Giving up clears the lesson's traces, namely slow time, limited moves and hint, but does
        // not count as passing.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(CharacterPlayerController.All, Controller.AvailableInputDirections);
        Assert.False(PlayerDataManager.Instance.TutorialPassed);
        Assert.False(Hint().Showing);

        ScreensFixture.LeaveResults(ui);
        ScreensFixture.StartRun(ui);
        Assert.Equal(InputDirection.Right, WaitForLesson());
        Swipe(InputDirection.Right);
        Assert.Equal(1, Runner.CurrentTrack);
        Assert.Equal(1f, Time.TimeScale);
        // Between lessons no move is allowed at all; the full set comes back only when the
        // tutorial ends, is skipped or is given up.
        Assert.Equal((InputDirection)0, Controller.AvailableInputDirections);
    }

    [Fact]
    public void APlayerWhoPassedTheTutorialStartsOnTheStreets()
    {
        RunTestWorld.Reset(21);
        RunTestWorld.PlaysTutorial = true;
        // Set after the reset and before the boot, so the game already finds a player who has
        // passed.
        PlayerDataManager.Instance.TutorialPassed = true;
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = 21 });
        Assert.True(TrackFixture.StepUntil(() => GameUi.Current != null && SceneController.Instance is not { IsDone: false }, 10f));
        Assert.StartsWith("bunker_start", GameManager.GeneratedChunks![0].Name);
    }
}
