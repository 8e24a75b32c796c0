/*
 * Tests a run's life cycle through GameManager's static calls: start, stop, pause, death, paid and
 * advertisement revivals, and the difficulty curve. Each test calls TrackFixture.Start first, then
 * builds just the chunk, runner and manager it needs and moves time on with TestWorld. Much of the
 * manager's work is scheduled with delays, so many checks depend on how much game time has passed.
 * Player and statistics data start out absent, and a test that touches their Instance changes how
 * prices and advertisements behave.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Meta.Data;

namespace Morvane.Tests.Run;

public sealed class GameManagerTests
{
    [Fact]
    public void PaidRevivalsCostBaseThenDoubleAndAdRevivalLeavesThePrice()
    {
        TrackFixture.Start();
        TrackFixture.Manager();
        // Using Instance brings the player data into being, and with it prices apply; without the
        // data a revival is free.
        PlayerDataManager.Instance.Diamonds = 100;
        GameManager.StartGame();
        Assert.Equal(10, GameManager.RestartCost);
        Assert.True(GameManager.CanRestartForAd);

        GameManager.RestartRun(true);
        Assert.False(GameManager.CanRestartForAd);
        Assert.Equal(100, PlayerDataManager.Instance.Diamonds);
        Assert.Equal(10, GameManager.RestartCost); // the advertisement changed neither price nor count

        GameManager.RestartRun(false);
        GameManager.RestartRun(false);
        // The price doubles with each paid revival: 10, then 20, then 40 for the next. The
        // advertisement revival before them is not counted, so the count is 2.
        Assert.Equal(100 - 10 - 20, PlayerDataManager.Instance.Diamonds);
        Assert.Equal(40, GameManager.RestartCost);
        Assert.Equal(2, GameManager.CurrentRestartCount);

        GameManager.RestartRun(true); // only as the first revival of a run
        Assert.Equal(2, GameManager.CurrentRestartCount);
    }

    [Fact]
    public void AfterOnePaidRevivalNoAdRevivalAndTooFewDiamondsRefuseQuietly()
    {
        TrackFixture.Start();
        TrackFixture.Manager();
        PlayerDataManager.Instance.Diamonds = 15;
        GameManager.StartGame();
        GameManager.RestartRun(false);
        Assert.False(GameManager.CanRestartForAd);
        Assert.Equal(5, PlayerDataManager.Instance.Diamonds);
        Assert.False(GameManager.CanRestart); // 20 needed
        int restarts = 0;
        // Attached after the first revival, so it counts only the refused one. That revival left
        // 15 - 10 = 5 diamonds against a price of 20, and a refusal must neither raise the event
        // nor take diamonds.
        GameManager.GameRestartPressed += () => restarts++;
        GameManager.RestartRun(false);
        Assert.Equal(0, restarts);
        Assert.Equal(5, PlayerDataManager.Instance.Diamonds);
    }

    [Fact]
    public void WithoutPlayerDataRevivalIsFreeAndTotalRunCountZeroShowsAnAd()
    {
        TrackFixture.Start();
        TrackFixture.Manager(m => m.adRestartCounter = 3);
        Assert.True(GameManager.CanRestart);
        Assert.False(GameManager.ShouldShowAd); // no statistics data: never
        // Writing through Instance creates the statistics data, which is what lets an
        // advertisement be due at all. StartGame then raises the count to 1, and with a counter of
        // 3 none is due.
        StatisticsDataManager.Instance.TotalRunCount = 0;
        Assert.True(GameManager.ShouldShowAd);
        GameManager.StartGame();
        Assert.Equal(1, StatisticsDataManager.Instance.TotalRunCount);
        Assert.False(GameManager.ShouldShowAd);
    }

    /// <summary>
    /// The obstacle is never placed on the track. The revival takes the lane and setback from its
    /// properties and the distance along the track from the runner, so its own position does not
    /// matter.
    /// </summary>
    private static Obstacle PlainObstacle(bool correct, int lane, float distance)
    {
        var o = new GameObject("Obstacle").AddComponent<Obstacle>();
        o.SetObstacleProperties(correct, lane, distance, false);
        return o;
    }

    /// <summary>
    /// Lanes are 2.5 apart and the runner stands at z = 30, so lane 1 with setback 5 gives x = 2.5
    /// and z = 30 - 5 = 25. The runner's own x of 1.3 is dropped, and it is set down at height 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 5f, 2.5f, 25f)]    // an obstacle that corrects the spawn: its lane, set back by its distance
    [InlineData(0f, -1, 3f, -2.5f, 27f)]
    public void RevivalAfterAnObstacleHitUsesItsLaneAndSetback(float yaw, int lane, float setback, float x, float z)
    {
        TrackFixture.Start();
        var chunk = TrackFixture.Chunk("flat", 60f).Instantiate(Vector3.Zero, MathUtil.Yaw(yaw));
        var runner = TrackFixture.Runner(new Vector3(1.3f, 0f, 30f));
        TrackFixture.Manager();
        // The runner needs these steps to find the chunk beneath it; the revival position is
        // worked out from that chunk's directions.
        TestWorld.Step(2);
        Assert.NotNull(runner.CurrentChunk);
        GameManager.LastDamagingObstacle = PlainObstacle(true, lane, setback);
        GameManager.RestartRun(true);
        var p = runner.Transform.Position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(1f, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
        Assert.Equal(lane, runner.CurrentTrack);
        Assert.Null(GameManager.LastDamagingObstacle);
        _ = chunk;
    }

    [Fact]
    public void RevivalAfterAZombieHitPutsTheRunnerOnTheMiddleOfATurnedChunk()
    {
        TrackFixture.Start();
        // A chunk that runs along +X (turned right by 90 degrees): its right is -Z.
        TrackFixture.Chunk("flat", 60f).Instantiate(new Vector3(0f, 0f, 0f), MathUtil.Yaw(90f));
        var runner = TrackFixture.Runner(new Vector3(30f, 0f, -1.7f));
        // The fixture sets only a position, so the teleport turns the runner to face along the
        // chunk.
        runner.Teleport(new Vector3(30f, 0f, -1.7f), MathUtil.Yaw(90f));
        TrackFixture.Manager();
        TestWorld.Step(2);
        GameManager.LastDamagingObstacle = null; // a zombie clears it before it hurts
        GameManager.RestartRun(true);
        var p = runner.Transform.Position;
        // The distance along the chunk, x = 30, is kept, while the sideways offset of -1.7 is
        // reset to the middle.
        Assert.Equal(30f, p.X, 3);
        Assert.Equal(1f, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);

        // and with a correcting obstacle on lane 1 set back 4: right of +X is -Z
        var chunkRight = runner.CurrentChunk!.RightDirectionNormalized;
        Assert.Equal(-1f, chunkRight.Z, 4);
        GameManager.LastDamagingObstacle = PlainObstacle(true, 1, 4f);
        GameManager.RestartRun(false); // the advertisement revival is used up; without player data a paid one is free
        p = runner.Transform.Position;
        // The setback is taken along +X, 30 - 4 = 26, and lane 1 lies 2.5 towards -Z. World axes
        // used in place of the chunk's would give x = 2.5 and z = -4.
        Assert.Equal(26f, p.X, 3);
        Assert.Equal(-2.5f, p.Z, 3);
    }

    [Fact]
    public void StopGameWithinRunDelayNeverStartsTheRunnerNorTheRunViewButTheDoorsStillOpen()
    {
        TrackFixture.Start();
        var runner = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TrackFixture.Chunk("flat", 60f).Instantiate(Vector3.Zero, Quaternion.Identity);
        var doorObject = new GameObject("Doors");
        new GameObject("Left", doorObject.Transform, true);
        new GameObject("Right", doorObject.Transform, true);
        var animator = doorObject.AddComponent<Morvane.Engine.Animation.Animator>();
        animator.Controller = ProdGameScene.DoorController();
        doorObject.AddComponent<DoorsOpening>().doorsAnimator = animator;
        var rig = new GameObject("Rig");
        var pose = new GameObject("Pose").AddComponent<Nolt.CameraCast.CameraOperator>();
        pose.cameraName = "far";
        // A position away from zero, joined with a transition of no duration, makes the rig jump
        // visibly if the second transition ever fires.
        pose.position = new Vector3(1f, 2f, 3f);
        var cast = new GameObject("Cast").AddComponent<Nolt.CameraCast.CastCameraController>();
        cast.rigObject = rig.Transform;
        cast.cameraTransitions.cameraTransitions = new[]
        {
            new Nolt.CameraCast.CameraTransition { transitionName = "second", nextOperatorName = "far", duration = 0f },
        };
        var manager = TrackFixture.Manager(m => m.secondTransitionName = "second");
        TestWorld.Step(1);
        int alarms = 0;
        DoorsOpening.AlarmPlayed += () => alarms++;
        GameManager.StartGame();
        Assert.Equal(1, alarms);
        // Stopping at 0.3 s comes before all three scheduled steps: the door at 0.5 s, the second
        // transition at 1 s and the run at 2 s. Each is therefore still pending and can be seen to
        // be cancelled or kept. The waits below bring the total to 0.7, 1.2 and 4.2 s, each past
        // the next deadline.
        TestWorld.Run(0.3f);
        GameManager.StopGame();
        Assert.False(manager.IsInvoking("StartRun"));
        // The run view would put the camera back in the bunker high up in its ceiling.
        Assert.False(manager.IsInvoking("SecondTransition"));
        Assert.True(manager.IsInvoking("OpenDoor"));
        Assert.Equal("Closed", animator.CurrentStateName());
        Assert.Equal(Vector3.Zero, rig.Transform.LocalPosition);
        TestWorld.Run(0.4f); // past the door delay of 0.5 s
        Assert.Contains(animator.CurrentStateName(), new[] { "Opening", "Open" });
        TestWorld.Run(0.5f); // past the second transition's delay of 1 s
        Assert.False(manager.IsInvoking("SecondTransition"));
        Assert.False(cast.IsTransitioning);
        Assert.Equal(Vector3.Zero, rig.Transform.LocalPosition);
        TestWorld.Run(3f); // past the run delay of 2 s
        Assert.False(runner.IsRunning);
        Assert.False(GameManager.IsInGame);
    }

    [Fact]
    public void StopGameDuringTheDeathSequenceCancelsTheDefeat()
    {
        TrackFixture.Start();
        var runner = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TrackFixture.Chunk("flat", 200f).Instantiate(Vector3.Zero, Quaternion.Identity);
        TrackFixture.Manager(m => m.runDelay = 0f);
        TestWorld.Step(1);
        int defeats = 0;
        GameManager.PlayerDied += () => defeats++;
        GameManager.StartGame();
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 2f));
        runner.TakeDamage(RunnerCharacter.DamageType.Deadly, false);
        Assert.True(runner.IsDead);
        Assert.False(runner.IsRunning);
        // Half a second is still inside the delay between death and defeat, so StopGame meets a
        // pending defeat. The 2 s that follow outlast the delay and would reveal one that was not
        // cancelled.
        TestWorld.Run(0.5f);
        GameManager.StopGame();
        TestWorld.Run(2f);
        Assert.Equal(0, defeats);
        Assert.False(GameManager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void DeathPausesAfterTheDelayAndARevivalRunsOn()
    {
        TrackFixture.Start();
        var runner = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TrackFixture.Chunk("flat", 400f).Instantiate(Vector3.Zero, Quaternion.Identity);
        TrackFixture.Manager(m => m.runDelay = 0f);
        TestWorld.Step(1);
        int defeats = 0;
        GameManager.PlayerDied += () => defeats++;
        GameManager.StartGame();
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 2f));
        runner.TakeDamage(RunnerCharacter.DamageType.Deadly, false);
        // The two waits bracket the death delay: no defeat after 0.9 s, exactly one by 1.1 s.
        TestWorld.Run(0.9f);
        Assert.Equal(0, defeats);
        TestWorld.Run(0.2f);
        Assert.Equal(1, defeats);
        Assert.True(GameManager.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        // The defeat has set the time scale to 0, so the revival has to lift the pause itself
        // before the runner can start again.
        GameManager.RestartRun(true);
        Assert.False(GameManager.IsPaused);
        Assert.False(runner.IsDead);
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 2f));
    }

    /// <summary>
    /// The four numbers are two curve points, time then value. The first row runs from -1 at time 0
    /// to 3 at time 0.5, so the coefficient stays in range only if the curve's value is clamped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, -1f, 0.5f, 3f })]   // a curve that leaves [0, 1] both ways
    [InlineData(new[] { 0f, 0.2f, 1f, 0.9f })]
    public void DifficultyStaysWithinZeroAndOneAndStandsStillWhilePaused(float[] keys)
    {
        TrackFixture.Start();
        TrackFixture.Manager(m =>
        {
            m.accelerationDuration = 2f;
            m.speedCurve = new Curve(new Vector2(keys[0], keys[1]), new Vector2(keys[2], keys[3]));
        });
        int ratingEvents = 0;
        GameManager.GameRatingChanged += () => ratingEvents++;
        for (int i = 0; i < 240; i++)
        {
            TestWorld.Step(1);
            Assert.InRange(GameManager.DifficultyCoefficent, 0f, 1f);
        }
        Assert.True(ratingEvents >= 239, "rating event every physics step, also in the menu: " + ratingEvents);
        // StartGame is never called here, yet the duration advances, as the last check shows.
        // Pausing is tried both through the flag and through PauseGame, and ContinueGame lifts it.
        float before = GameManager.CurrentRunDuration;
        GameManager.IsPaused = true;
        TestWorld.Run(1f);
        Assert.Equal(before, GameManager.CurrentRunDuration);
        GameManager.PauseGame();
        float d = GameManager.DifficultyCoefficent;
        TestWorld.Run(1f);
        Assert.Equal(d, GameManager.DifficultyCoefficent);
        GameManager.ContinueGame();
        TestWorld.Run(0.5f);
        Assert.True(GameManager.CurrentRunDuration > before);
    }
}
