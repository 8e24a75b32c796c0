/*
 * Checks which swipes the player controller passes on to a running character, both while the game
 * is paused and while only some directions are allowed. Setup lays one flat chunk directly,
 * without a generator, and returns once the runner is running.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Camera;
using Morvane.Core.Character;
using Morvane.Engine;
using Morvane.Tests.Run;

namespace Morvane.Tests.Runner;

public sealed class PlayerControllerTests
{
    private static readonly SwipeData Left = new(Vector2.Zero, new Vector2(-100, 0), SwipeDirection.Left);
    private static readonly SwipeData Up = new(Vector2.Zero, new Vector2(0, 100), SwipeDirection.Up);

    private static (RunnerCharacter, CharacterPlayerController) Setup()
    {
        TrackFixture.Start();
        TrackFixture.Chunk("flat", 300f).Instantiate(Vector3.Zero, Quaternion.Identity);
        var r = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TrackFixture.Manager();
        TestWorld.Step(2);
        r.StartRunning();
        Assert.True(TrackFixture.StepUntil(() => r.IsRunning, 1f));
        return (r, r.CharacterPlayerController!);
    }

    [Fact]
    public void NoSwipeReachesTheRunnerWhilePaused()
    {
        var (r, _) = Setup();
        GameManager.PauseGame();
        TouchDetector.SwipeDetectedForTests(Left);
        Assert.Equal(0, r.CurrentTrack);
        GameManager.ContinueGame();
        // The same swipe now moves the runner exactly one lane, so the one made during the pause
        // was dropped rather than kept for later.
        TouchDetector.SwipeDetectedForTests(Left);
        Assert.Equal(-1, r.CurrentTrack);
    }

    [Fact]
    public void OnlyAllowedDirectionsAreObeyedUntilTheRunStops()
    {
        var (r, c) = Setup();
        c.SetAvailableInputs(CharacterPlayerController.InputDirection.Up, null);
        c.ProcessSwipe(Left);
        Assert.Equal(0, r.CurrentTrack);
        c.ProcessSwipe(Up);
        Assert.True(r.IsJumping);
        GameManager.StopGame();
        // Stopping the run lifts the limit set above: the allowed set goes from Up alone to the
        // value 29.
        Assert.Equal((CharacterPlayerController.InputDirection)29, c.AvailableInputDirections);
    }
}
