/*
 * Checks the leap a lane switch turns into when a zombie stands close ahead on the target lane,
 * and the cases where the switch stays a plain one. Each test builds a 400 long flat track, gets
 * the runner going and then places zombies by hand in the first chunk's enemy list. Positions are
 * taken from the running character, so zombies must be placed after the run has started.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Tests.Run;

namespace Morvane.Tests.Runner;

public sealed class JumpHitTests
{
    [Theory]
    [InlineData(RunnerCharacter.SideDirection.Right, 2.5f)]
    [InlineData(RunnerCharacter.SideDirection.Left, -2.5f)]
    public void ASwitchBesideAZombieLeapsOntoItsLaneInTheFlightTimeOfTheGap(RunnerCharacter.SideDirection side, float x)
    {
        TrackFixture.Start();
        var generator = TrackFixture.Generator(TrackFixture.Chunk("flat", 400f));
        var r = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TrackFixture.Manager();
        TestWorld.Step(2);
        r.StartRunning();
        Assert.True(TrackFixture.StepUntil(() => r.IsRunning, 1f));
        TestWorld.Step(3);
        var zombieObject = new GameObject("Zombie");
        zombieObject.Transform.Position = new Vector3(x, 0f, r.Transform.Position.Z + 5f);
        var zombie = zombieObject.AddComponent<UnifiedEnemy>();
        // Takes the lane as a sign: 1 for x = 2.5 and -1 for x = -2.5.
        zombie.Initialize(MathF.Sign(x));
        generator.GeneratedChunks[0].ParentedEnemies.Add(zombie);
        float flight = 0f;
        // Attached before the move, because the flight time is asserted straight after MoveToSide,
        // with no frame between.
        r.EnemyAfterSwipeJumpHit += t => flight = t;
        // The leap ends 1 short of the zombie. With 2.5 across and 5 ahead the gap is about 5.59,
        // so the flight covers about 4.59 at the current speed.
        float distance = Vector3.Distance(zombieObject.Transform.Position, r.Transform.Position) - 1f;
        r.MoveToSide(side);
        Assert.Equal(distance / r.CurrentSpeed, flight, 3);
        Assert.True(TrackFixture.StepUntil(() => !r.IsPerformingAfterSwipeHit, 2f));
        // The flight ends on the frame that passes its time, so it may carry up to one frame past the lane.
        Assert.InRange(MathF.Abs(r.Transform.Position.X), 2.4f, 2.5f + 2.5f / (flight * 60f) + 0.01f);
        Assert.True(TrackFixture.StepUntil(() => r.IsGrounded, 1f));
        // Ten frames for the runner to settle exactly on the lane, which the tighter check below
        // needs.
        TestWorld.Step(10);
        Assert.Equal(x, r.Transform.Position.X, 2);
        Assert.Equal(0f, r.Transform.Position.Y, 1);
    }

    [Fact]
    public void NoLeapAtAZombieOutOfReachOrOnAnotherLane()
    {
        TrackFixture.Start();
        var generator = TrackFixture.Generator(TrackFixture.Chunk("flat", 400f));
        var r = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        TrackFixture.Manager();
        TestWorld.Step(2);
        r.StartRunning();
        Assert.True(TrackFixture.StepUntil(() => r.IsRunning, 1f));
        var chunk = generator.GeneratedChunks[0];
        var far = new GameObject("Far");
        // On the target lane but 3 beyond the longest reach, so only the distance rules it out.
        far.Transform.Position = new Vector3(2.5f, 0f, r.Transform.Position.Z + r.afterSwipeHitMaxDistance + 3f);
        var farZombie = far.AddComponent<UnifiedEnemy>();
        farZombie.Initialize(1f);
        chunk.ParentedEnemies.Add(farZombie);
        var middle = new GameObject("Middle");
        // Well within reach but on the runner's own lane, so only the lane rules it out.
        middle.Transform.Position = new Vector3(0f, 0f, r.Transform.Position.Z + 3f);
        var middleZombie = middle.AddComponent<UnifiedEnemy>();
        middleZombie.Initialize(0f);
        chunk.ParentedEnemies.Add(middleZombie);
        r.MoveToSide(RunnerCharacter.SideDirection.Right);
        Assert.Equal(1, r.CurrentTrack);
        Assert.False(r.IsPerformingAfterSwipeHit);
    }
}
