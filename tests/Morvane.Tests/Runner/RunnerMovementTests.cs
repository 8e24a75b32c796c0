/*
 * Drives the runner's lane changes, jumps, slides, falls and forward speed on a flat chunk and
 * compares the result with its state, events and position. RunningRunner builds the track and
 * runner, a test issues a command, and TestWorld then steps the simulation. Some effects are
 * checked right after the call and others after steps, and that difference is part of what is
 * tested. Expected times and heights are mostly taken from the runner's own fields, so tuning
 * those values need not break the tests.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Tests.Run;

namespace Morvane.Tests.Runner;

public sealed class RunnerMovementTests
{
    /// <summary>
    /// With run set to false the runner is placed and settled but not started, which lets a test
    /// look at the start itself. The length matters when the road has to end.
    /// </summary>
    private static RunnerCharacter RunningRunner(float length = 400f, bool run = true)
    {
        TrackFixture.Start();
        TrackFixture.Chunk("flat", length).Instantiate(Vector3.Zero, Quaternion.Identity);
        var r = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TestWorld.Step(2);
        if (run)
        {
            r.StartRunning();
            Assert.True(TrackFixture.StepUntil(() => r.IsRunning, 1f));
        }
        return r;
    }

    [Fact]
    public void SwitchTowardsTheOutsideOfAnOuterLaneDoesNothing()
    {
        var r = RunningRunner();
        r.MoveToSide(RunnerCharacter.SideDirection.Left);
        // Subscribing after the first move leaves that valid switch out of the count, so zero
        // events speaks for the refused move alone.
        int events = 0;
        r.MovedLeft += () => events++;
        r.MovedRight += () => events++;
        r.MoveToSide(RunnerCharacter.SideDirection.Left);
        Assert.Equal(-1, r.CurrentTrack);
        Assert.Equal(0, events);
    }

    /// <summary>
    /// The columns are the starting lane, the blocked flags for left, middle and right, and the
    /// expected lane, with -1 for left and 1 for right. In the first case the runner goes from 1
    /// straight to -1, past the blocked middle.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, true, -1)]   // mid and right blocked: moved to the left lane
    [InlineData(1, true, true, true, 1)]     // all three blocked: stays
    [InlineData(-1, true, false, false, 0)]  // left blocked: one lane right
    [InlineData(0, false, true, false, 1)]   // middle blocked: right first
    [InlineData(0, false, false, false, 0)]
    public void TrackBlockersCorrectTheLane(int start, bool left, bool mid, bool right, int expected)
    {
        var r = RunningRunner();
        if (start < 0) r.MoveToSide(RunnerCharacter.SideDirection.Left);
        if (start > 0) r.MoveToSide(RunnerCharacter.SideDirection.Right);
        var last = r.LastSwitchedDirection;
        int events = 0;
        r.MovedLeft += () => events++;
        r.MovedRight += () => events++;
        // The correction happens inside this call, without a step. It is no player move: no lane
        // event is raised and the last switched direction stays as it was.
        r.SetTrackBlockers(left, mid, right, false, false);
        Assert.Equal(expected, r.CurrentTrack);
        Assert.Equal(0, events);
        Assert.Equal(last, r.LastSwitchedDirection);
    }

    [Fact]
    public void ABlockedLaneRefusesTheSwitchAndBlockedJumpAndSlideDoNothing()
    {
        var r = RunningRunner();
        // The runner stands in the middle, so blocking the left lane does not move it and just
        // refuses the switch that follows. The last two flags block jumping and sliding.
        r.SetTrackBlockers(true, false, false, true, true);
        r.MoveToSide(RunnerCharacter.SideDirection.Left);
        Assert.Equal(0, r.CurrentTrack);
        r.Jump();
        r.Slide();
        TestWorld.Step(2);
        Assert.False(r.IsJumping);
        Assert.False(r.IsSliding);
    }

    [Fact]
    public void JumpWhileSlidingEndsTheSlideAndRestoresTheCapsuleBeforeTakeOff()
    {
        var r = RunningRunner();
        // Remembered before the slide shrinks the capsule to 0.4, so the restored height is
        // compared with the real starting value.
        float height = r.characterController.Height;
        r.Slide();
        TestWorld.Step(2);
        Assert.True(r.IsSliding);
        Assert.Equal(0.4f, r.characterController.Height, 3);
        int stops = 0;
        r.SlidingStopped += () => stops++;
        r.Jump();
        // Read before any step: the jump itself must end the slide and restore both the controller
        // and the collider. Otherwise the runner would take off with a capsule 0.4 high.
        Assert.False(r.IsSliding);
        Assert.Equal(1, stops);
        Assert.Equal(height, r.characterController.Height, 3);
        Assert.Equal(height, r.attachedCollider.Height, 3);
        Assert.Equal(1f, r.characterController.Center.Y, 3);
        TestWorld.Step(3);
        Assert.True(r.VerticalSpeed > 0f);
    }

    [Fact]
    public void SlideInTheAirPushesDownAndWaitsForTheGround()
    {
        var r = RunningRunner();
        r.Jump();
        TestWorld.Step(6);
        Assert.False(r.IsGrounded);
        int slides = 0;
        r.Slided += () => slides++;
        r.Slide();
        // In the air the request replaces the vertical speed at once, while the slide itself stays
        // pending until the runner lands.
        Assert.Equal(r.slideDuringJumpAdditionSpeed, r.VerticalSpeed);
        Assert.False(r.IsSliding);
        Assert.True(TrackFixture.StepUntil(() => r.IsSliding, 1f));
        Assert.True(r.IsGrounded);
        Assert.Equal(1, slides);
    }

    [Fact]
    public void ASecondSlideRequestInTheAirSlidesAtOnceAndLandingExtendsIt()
    {
        var r = RunningRunner();
        r.Jump();
        TestWorld.Step(4);
        int slides = 0;
        r.Slided += () => slides++;
        r.Slide();
        r.Slide();
        // The first request pushes the runner down and stays pending, and the second starts the
        // slide in the air.
        Assert.True(r.IsSliding || slides == 1);
        TestWorld.Step(1);
        Assert.True(r.IsSliding);
        Assert.False(r.IsGrounded);
        Assert.True(TrackFixture.StepUntil(() => r.IsGrounded, 1f));
        TestWorld.Step(1);
        float landed = Time.TimeSeconds;
        Assert.True(TrackFixture.StepUntil(() => !r.IsSliding, 2f));
        // the pending slide started on landing extended the running one to a full slide from there
        Assert.InRange(Time.TimeSeconds - landed, r.slidingDuration - 0.05f, r.slidingDuration + 0.05f);
        // Landing lengthens the slide that is already running, so it does not count as a new one.
        Assert.Equal(1, slides);
    }

    [Fact]
    public void ASecondSlideWhileSlidingExtendsItAndRaisesSlidedOnce()
    {
        var r = RunningRunner();
        int slides = 0;
        r.Slided += () => slides++;
        r.Slide();
        TestWorld.Run(0.5f);
        r.Slide();
        float again = Time.TimeSeconds;
        Assert.True(TrackFixture.StepUntil(() => !r.IsSliding, 2f));
        // The time runs from the second request, not the first, so the whole slide lasts about 0.5
        // s plus slidingDuration. The slack covers the step on which the end is noticed.
        Assert.InRange(Time.TimeSeconds - again, r.slidingDuration - 0.03f, r.slidingDuration + 0.03f);
        Assert.Equal(1, slides);
    }

    [Fact]
    public void AJumpLandsOnceAndAShortDropRaisesNoLanding()
    {
        var r = RunningRunner();
        int landed = 0;
        r.Landed += () => landed++;
        r.Jump();
        // Waiting for take-off first matters: before it, the runner could still count as grounded,
        // and the landing wait could end without a flight.
        Assert.True(TrackFixture.StepUntil(() => !r.IsGrounded, 0.5f));
        Assert.True(TrackFixture.StepUntil(() => r.IsGrounded && !r.IsJumping, 2f));
        Assert.Equal(1, landed);

        // A drop of a few centimetres is in the air for less than 0.1 s.
        r.Teleport(r.Transform.Position + new Vector3(0f, 0.2f, 0f));
        TestWorld.Run(0.5f);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void AStoppedRunnerStillFallsToTheGround()
    {
        var r = RunningRunner();
        r.StopRunning();
        r.Teleport(r.Transform.Position + new Vector3(0f, 3f, 0f));
        // One step lets the grounded state catch up with the new height before it is read.
        TestWorld.Step(1);
        Assert.False(r.IsGrounded);
        Assert.True(TrackFixture.StepUntil(() => r.IsGrounded, 2f));
        Assert.InRange(r.Transform.Position.Y, -0.02f, 0.05f);
    }

    [Fact]
    public void RunningOffTheEndOfTheTrackEndsTheLifeInsteadOfRunningThroughTheVoid()
    {
        // The short road makes the runner reach its end well within the 10 s allowed.
        var r = RunningRunner(length: 30f);
        bool died = false;
        r.Died += () => died = true;
        Assert.True(TrackFixture.StepUntil(() => died, 10f), "the runner ran on below the track");
        Assert.True(r.IsDead);
        // Dying near the fall-out depth and beyond z = 30 shows that the fall ended the life, not
        // something met on the road. The 0.5 m is slack on the height.
        Assert.True(r.Transform.Position.Y < -r.fallOutDepth + 0.5f);
        Assert.True(r.Transform.Position.Z > 30f);
    }

    [Fact]
    public void StopRunningCancelsAStartStillWaiting()
    {
        var r = RunningRunner(run: false);
        r.StartRunning();
        // No step lies between start and stop, so the start is still pending. A start that was not
        // cancelled would show up within the second that follows.
        r.StopRunning();
        TestWorld.Run(1f);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// The speed grows in a straight line with the difficulty, 13 + 11 * difficulty, so 0.5 gives
    /// 18.5. In the sliding case the distance covered must match 24 * 0.5 = 12 m/s.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 13f)]
    [InlineData(1f, false, 24f)]
    [InlineData(0.5f, false, 18.5f)]
    [InlineData(1f, true, 24f)]
    public void ForwardSpeedFollowsTheDifficulty(float difficulty, bool sliding, float expected)
    {
        var r = RunningRunner();
        r.slidingSpeedCoef = 0.5f;
        GameManager.DifficultyCoefficent = difficulty;
        Assert.Equal(expected, r.CurrentSpeed, 3);
        if (sliding) r.Slide();
        TestWorld.Step(1);
        // Measuring starts one step after the slide request, so the slide is already in effect
        // over the whole 0.5 s.
        float z0 = r.Transform.Position.Z;
        TestWorld.Run(0.5f);
        float speed = (r.Transform.Position.Z - z0) / 0.5f;
        Assert.Equal(expected * (sliding ? 0.5f : 1f), speed, 1);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void ALaneChangeTakesTheSameTimeAtAnyFrameRate(float dt)
    {
        var r = RunningRunner();
        r.MoveToSide(RunnerCharacter.SideDirection.Right);
        float t = 0f;
        // The limit of 1 s ends the loop if the lane is never reached, and the range check then
        // fails instead of the test hanging.
        while (r.Transform.Position.X < 2.5f - 1e-3f && t < 1f)
        {
            TestWorld.Step(1, dt);
            t += dt;
        }
        // 2.5 m at 17 m/s sideways
        Assert.InRange(t, 2.5f / r.horizontalSpeed - dt, 2.5f / r.horizontalSpeed + dt + 1e-3f);
        Assert.Equal(2.5f, r.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void AJumpRisesToItsHeightAtAnyFrameRate(float dt)
    {
        var r = RunningRunner();
        // A constant curve takes the curve's shape out of the measurement, so the step size is
        // what differs between the cases.
        r.jumpUpCurve = Curve.Constant(1f);
        r.Jump();
        var trace = new List<string>();
        float top = 0f;
        // The 1.2 s must cover the landing as well as the rise, since the runner has to be
        // grounded at the end. The trace of heights and speeds is there for the failure message.
        for (float t = 0f; t < 1.2f; t += dt)
        {
            TestWorld.Step(1, dt);
            top = MathF.Max(top, r.Transform.Position.Y);
            trace.Add(r.Transform.Position.Y.ToString("F3") + "/" + r.VerticalSpeed.ToString("F2") + (r.IsGrounded ? "g" : ""));
        }
        Assert.True(top < r.jumpHeight * 1.1f, string.Join(" ", trace));
        Assert.InRange(top, r.jumpHeight * 0.9f, r.jumpHeight * 1.1f);
        Assert.True(r.IsGrounded);
    }

    [Fact]
    public void AStoppedJumpHitClearsItsFlagSoTheRunnerFallsAgain()
    {
        TrackFixture.Start();
        var generator = TrackFixture.Generator(TrackFixture.Chunk("flat", 400f));
        var r = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TrackFixture.Manager();
        TestWorld.Step(2);
        r.StartRunning();
        Assert.True(TrackFixture.StepUntil(() => r.IsRunning, 1f));
        var chunk = generator.GeneratedChunks[0];
        var zombieObject = new GameObject("Zombie");
        // The zombie stands in the right lane, 5 m ahead, and is listed on the chunk below, so the
        // switch to the right finds it and becomes a jump hit within the same call.
        zombieObject.Transform.Position = new Vector3(2.5f, 0f, r.Transform.Position.Z + 5f);
        var zombie = zombieObject.AddComponent<UnifiedEnemy>();
        zombie.Initialize(1f);
        chunk.ParentedEnemies.Add(zombie);
        float[] flights = { 0f };
        r.EnemyAfterSwipeJumpHit += t => flights[0] = t;
        r.MoveToSide(RunnerCharacter.SideDirection.Right);
        Assert.True(r.IsPerformingAfterSwipeHit);
        Assert.True(flights[0] > 0f);
        TestWorld.Step(5);
        Assert.True(r.Transform.Position.Y > 0.05f);
        r.MoveToSide(RunnerCharacter.SideDirection.Left); // refused during the hit
        Assert.Equal(1, r.CurrentTrack);
        r.StopRunning();
        Assert.False(r.IsPerformingAfterSwipeHit);
        // Stopping in mid-air must clear the hit flag, or the runner would hang above the road and
        // never become grounded.
        TestWorld.Step(1);
        Assert.True(TrackFixture.StepUntil(() => r.IsGrounded, 2f));
    }
}
