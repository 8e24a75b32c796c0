/*
 * Exercises obstacles, moving wrecks and zombies against a live runner: what breaks them, what
 * they cost the runner, and how they go back to their pools and come out again. Tests that need a
 * world begin with TrackFixture.Start or RunnerDamageTests.RunningRunner, then build templates,
 * spawn props by name and call the contact methods directly or let frames pass. Kills, broken
 * obstacles and the last damaging obstacle are static, so a test relies on that fresh start or
 * compares with a value taken beforehand. A runner here starts with three lives unless told
 * otherwise.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Looks;
using Morvane.Core.Props;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Engine.Rendering;
using Morvane.Tests.Run;
using Morvane.Tests.Runner;
using Nolt.ObjectPooling;

namespace Morvane.Tests.World;

public sealed class PropTests
{
    private static TrackTemplates Templates() => new(RunTestWorld.Content, new LookBuilder(RunTestWorld.Content.Looks));

    /// <summary>
    /// Props spawn unrotated, so their forward is +Z, the direction in which knock-backs are
    /// measured below.
    /// </summary>
    private static T Spawn<T>(TrackTemplates t, string name, Vector3 at) where T : PoolableObject
        => t.Props[name].Spawn<T>(at, Quaternion.Identity);

    /// <summary>
    /// Each refusing row sets the moves the rule does not name, which shows that another move
    /// cannot stand in for the right one. Common needs no move at all.
    /// </summary>
    [Theory]
    //            rule                        swipe  slide  jump   after  breaks
    [InlineData(DestructionLogic.Common, false, false, false, false, true)]
    [InlineData(DestructionLogic.Swiping, true, false, false, false, true)]
    [InlineData(DestructionLogic.Swiping, false, true, true, true, false)]
    [InlineData(DestructionLogic.Sliding, false, true, false, false, true)]
    [InlineData(DestructionLogic.Sliding, true, false, true, true, false)]
    [InlineData(DestructionLogic.Jumping, false, false, true, false, true)]
    [InlineData(DestructionLogic.Jumping, true, true, false, true, false)]
    [InlineData(DestructionLogic.AfterSwiping, false, false, false, true, true)]
    [InlineData(DestructionLogic.AfterSwiping, true, true, true, false, false)]
    public void EachDestructionRuleMatchesItsMoveOnly(DestructionLogic rule, bool swiping, bool sliding, bool jumping, bool afterSwipe, bool breaks)
        => Assert.Equal(breaks, Obstacle.Matches(rule, swiping, sliding, jumping, afterSwipe));

    /// <summary>
    /// An unknown rule must throw instead of counting as "does not break", which would hide a bad
    /// value in the data.
    /// </summary>
    [Fact]
    public void ARuleOutsideTheFiveIsRefusedAsOutOfRange()
        => Assert.Throws<ArgumentOutOfRangeException>(() => Obstacle.Matches((DestructionLogic)32, true, true, true, true));

    [Fact]
    public void AZombieBodyWithJumpingAndSwipingBreaksOnAJumpAndWithNoRulesNeverOnMovesAlone()
    {
        var r = RunnerDamageTests.RunningRunner();
        var body = new GameObject("Body").AddComponent<Obstacle>();
        body.obstacleOnly = false;
        // Several rules are alternatives: the jump alone is enough, although Swiping is listed
        // too. An empty list matches nothing, so after the Clear the same jump no longer breaks
        // the body.
        body.destructionType.AddRange(new[] { DestructionLogic.Jumping, DestructionLogic.Swiping });
        Assert.False(body.BrokenBy(r));
        r.Jump();
        // The jump is only a request until frames have passed, so the state is read after
        // stepping.
        TestWorld.Step(3);
        Assert.True(r.IsJumping);
        Assert.True(body.BrokenBy(r));
        body.destructionType.Clear();
        Assert.False(body.BrokenBy(r));
    }

    [Fact]
    public void ADeadlyObstacleIsNeverBrokenAndABreakableOneBreaksStillHurtsAndCountsOnce()
    {
        var r = RunnerDamageTests.RunningRunner();
        var t = Templates();
        var wall = Spawn<Obstacle>(t, "fence_block", new Vector3(0f, 0f, 40f));
        // Marked destructible on purpose: being deadly wins, so the wall stays up and the runner
        // dies.
        wall.isDestructable = true;
        wall.OnCollidingWithPlayer(r);
        Assert.True(wall.IsActiveAndEnabled);
        Assert.True(r.IsDead);
        Assert.Same(wall, GameManager.LastDamagingObstacle);

        // The first runner is dead, so the second half needs a new one, and new templates with it.
        r = RunnerDamageTests.RunningRunner();
        t = Templates();
        var crate = Spawn<Obstacle>(t, "crate_stack", new Vector3(0f, 0f, 40f));
        crate.OnCollidingWithPlayer(r);
        // The second contact must do nothing: lives go from 3 to 2, not to 1, and the broken count
        // stays at 1.
        crate.OnCollidingWithPlayer(r);
        Assert.False(crate.GameObject.ActiveSelf);
        Assert.True(crate.IsFree); // back in its own pool
        Assert.Equal(2, r.NumberOfLives);
        Assert.Equal(1, Obstacle.BrokenCount);
    }

    [Fact]
    public void ARunnerThatIsNotRunningPassesThroughObstaclesWithoutEffect()
    {
        var r = RunnerDamageTests.RunningRunner();
        // Once the runner has stopped, a contact must neither cost a life nor mark the wall as
        // used.
        r.StopRunning();
        var wall = Spawn<Obstacle>(Templates(), "car_block", new Vector3(0f, 0f, 40f));
        wall.OnCollidingWithPlayer(r);
        Assert.False(wall.Interacted);
        Assert.Equal(3, r.NumberOfLives);
    }

    [Fact]
    public void ATrackBlockerWithOnlyJumpBlockedPassesExactlyThat()
    {
        var r = RunnerDamageTests.RunningRunner();
        var b = new GameObject("Blocker") { Layer = GameLayers.Trigger };
        b.Transform.Position = r.Transform.Position + new Vector3(0f, 0f, 6f);
        var box = b.AddComponent<BoxCollider>();
        // The box is 9 wide, enough to cover lanes 2.5 apart, and starts 6 ahead, so the runner
        // meets it within the two seconds allowed below.
        box.Size = new Vector3(9f, 3f, 0.6f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        box.IsTrigger = true;
        b.AddComponent<TrackBlocker>().blockJump = true;
        Assert.True(TrackFixture.StepUntil(() => r.JumpBlocked, 2f));
        Assert.False(r.SlideBlocked);
        Assert.Empty(r.BlockedTracks);
    }

    [Fact]
    public void TwoMovingObstaclesSetOffTogetherSoundOnceAndAgainAfterTheDelay()
    {
        TrackFixture.Start();
        var t = Templates();
        var a = Spawn<MovingObstacle>(t, "runaway_car", new Vector3(0f, 0f, 50f));
        var b = Spawn<MovingObstacle>(t, "runaway_car", new Vector3(2.5f, 0f, 52f));
        int sounded = 0;
        MovingObstacle.ActivationSounded += _ => sounded++;
        TestWorld.Step(1);
        a.Activate();
        // The second car sets off half a delay after the first sound and stays silent. The next
        // activation comes 1.6 delays after that sound (0.5 + 1.1), so it is heard again.
        TestWorld.Run(a.activationSoundDelay * 0.5f);
        b.Activate();
        Assert.Equal(1, sounded);
        TestWorld.Run(a.activationSoundDelay * 1.1f);
        // The car has already been activated; resetting it lets it set off a second time.
        a.ResetState();
        a.Activate();
        Assert.Equal(2, sounded);
    }

    [Fact]
    public void AWreckThatHitTheRunnerStopsAndStandsStillWhileTheRunnerLiesDead()
    {
        var r = RunnerDamageTests.RunningRunner();
        var t = Templates();
        var car = Spawn<MovingObstacle>(t, "runaway_car", r.Transform.Position + new Vector3(0f, 0f, 40f));
        TestWorld.Step(1);
        car.Activate();
        TestWorld.Run(0.5f);
        var moved = car.Transform.Position;
        Assert.True(moved.Z < r.Transform.Position.Z + 40f - 1f); // it drives at the runner
        // Hit: the body met the runner (deadly), the runner is dead, the wreck stops for good.
        car.body!.OnCollidingWithPlayer(r);
        Assert.True(r.IsDead);
        // The first second lets the wreck come to rest; only the second one checks that it no
        // longer moves.
        TestWorld.Run(1f);
        var stopped = car.Transform.Position;
        TestWorld.Run(1f);
        Assert.Equal(stopped, car.Transform.Position);
        // A revival clears the body's mark; the wreck still does not drive on through the revived runner.
        car.body.ResetInteracted();
        r.Initialize(0, true);
        TestWorld.Run(1f);
        Assert.Equal(stopped, car.Transform.Position);
    }

    [Fact]
    public void ADeadRunnerFreezesAWreckStillDriving()
    {
        var r = RunnerDamageTests.RunningRunner();
        TrackFixture.Manager();
        // Placed 5 to the side, so the wreck cannot hit the runner itself and only the runner's
        // death can be what stops it.
        var car = Spawn<MovingObstacle>(Templates(), "runaway_car", r.Transform.Position + new Vector3(5f, 0f, 40f));
        TestWorld.Step(1);
        car.Activate();
        r.TakeDamage(RunnerCharacter.DamageType.Deadly, true); // killed by something else
        // Read before any frame passes after the death, so even one more step of driving would
        // show.
        var at = car.Transform.Position;
        TestWorld.Run(1f);
        Assert.Equal(at, car.Transform.Position);
    }

    [Fact]
    public void AZombieWithTwoLivesLosesItsShieldIsKnockedBackAndUntouchableThenDiesOnTheSecondHit()
    {
        var r = RunnerDamageTests.RunningRunner();
        var brute = Spawn<UnifiedEnemy>(Templates(), "zombie_brute", r.Transform.Position + new Vector3(0f, 0f, 30f));
        TestWorld.Step(1);
        Assert.Equal(2, brute.numberOfLives);
        Assert.NotEmpty(brute.shieldObjects);
        // The sound counter is compared with its value before the hit, since spawning may already
        // have requested sounds.
        int sounds = PropSounds.Requested, killed = 0;
        Enemy.Killed += _ => killed++;
        var start = brute.Transform.Position;
        brute.TakeDamage(1);
        Assert.All(brute.shieldObjects, s => Assert.False(s.ActiveSelf));
        Assert.Equal(sounds + 1, PropSounds.Requested);
        Assert.False(brute.CanBeHit);
        brute.OnCollidingWithPlayer(brute.attachedObstacle!, r); // during the knock-back: nothing
        Assert.Equal(3, r.NumberOfLives);
        // The zombie stays untouchable for the length of the knock-back; the extra 0.05 s carries
        // the test past its end.
        TestWorld.Run(brute.kickDuration + 0.05f);
        Assert.True(brute.CanBeHit);
        Assert.True(brute.Transform.Position.Z > start.Z + brute.kickDistance * 0.9f); // thrown back along its forward
        // Whatever path the throw takes, it must end at the height where it began.
        Assert.InRange(brute.Transform.Position.Y, start.Y - 0.01f, start.Y + 0.01f);
        brute.TakeDamage(1);
        Assert.True(brute.IsDead);
        // Killing a zombie that is already dead must not raise the event or the statistics a
        // second time.
        brute.Kill(1f, 0f);
        Assert.Equal(1, killed);
        Assert.Equal(1, EnemyStatistics.Kills);
    }

    [Fact]
    public void AZombieThatDoesNotDieOnContactCanHurtAgainOnTheNextContact()
    {
        var r = RunnerDamageTests.RunningRunner(lives: 5);
        var brute = Spawn<UnifiedEnemy>(Templates(), "zombie_brute", r.Transform.Position + new Vector3(0f, 0f, 30f));
        // Weak damage costs one life per contact, so five lives go to 4 and then 3.
        brute.damageAmount = RunnerCharacter.DamageType.Weak;
        TestWorld.Step(1);
        brute.attachedObstacle!.OnCollidingWithPlayer(r);
        Assert.Equal(4, r.NumberOfLives);
        // A zombie's body is not recorded as the last damaging obstacle, because a revival would
        // otherwise take its lane and setback from it.
        Assert.Null(GameManager.LastDamagingObstacle);
        // The mark has to be clear again after the hit, or the next contact would be ignored.
        Assert.False(brute.attachedObstacle.Interacted);
        TestWorld.Run(1.2f);
        brute.attachedObstacle.OnCollidingWithPlayer(r);
        Assert.Equal(3, r.NumberOfLives);
        Assert.False(brute.IsDead);
    }

    [Fact]
    public void AFrozenZombieDiesOnAnyContactAndItsCopyComesBackUnfrozenAndWhole()
    {
        var r = RunnerDamageTests.RunningRunner();
        var t = Templates();
        var z = Spawn<UnifiedEnemy>(t, "zombie", r.Transform.Position + new Vector3(0f, 0f, 30f));
        TestWorld.Step(1);
        z.Freeze();
        Assert.True(z.IsFrozen);
        // Freezing swaps the mesh over to the zombie's own frozen material, the one whose dissolve
        // value is read further down.
        Assert.Same(z.FrozenMaterialInstance, z.dissolveMeshs[0].SharedMaterial);
        z.attachedObstacle!.OnCollidingWithPlayer(r);
        Assert.True(z.IsDead);
        Assert.Equal(3, r.NumberOfLives);
        // This is 1.5 kick durations after the death, when the dissolve is under way but the copy
        // is not yet checked for its return.
        TestWorld.Run(2f * z.deathKickDuration * 0.75f);
        Assert.True(z.FrozenMaterialInstance!.GetFloat(z.dissolveName) > 0f); // the frozen look dissolves
        TestWorld.Run(2f * z.deathKickDuration);
        Assert.True(z.IsFree);
        var again = Spawn<UnifiedEnemy>(t, "zombie", new Vector3(0f, 0f, 60f));
        // The pool hands back the same object, so frozen state, material and dissolve value would
        // carry over if the reset missed them.
        Assert.Same(z, again);
        Assert.False(again.IsFrozen);
        Assert.Equal(0f, again.FrozenMaterialInstance!.GetFloat(again.dissolveName));
        Assert.Same(again.DissolveMaterials[0], again.dissolveMeshs[0].SharedMaterial);
        Assert.Equal(0f, again.DissolveMaterials[0].GetFloat(again.dissolveName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APixelizedZombieReturnsAtOnceWithoutADeathKickOrDissolvesInPlaceWithOne(bool deathKick)
    {
        TrackFixture.Start();
        var z = Spawn<UnifiedEnemy>(Templates(), "zombie", new Vector3(0f, 0f, 30f));
        z.hasDeathKick = deathKick;
        TestWorld.Step(1);
        var at = z.Transform.Position;
        z.Pixelize();
        // The vertical dissolve is set at once in both cases; only the return to the pool depends
        // on the death kick.
        Assert.Equal(1f, z.DissolveMaterials[0].GetFloat(Enemy.VerticalDissolve));
        Assert.Equal(!deathKick, z.IsFree);
        if (!deathKick) return;
        TestWorld.Run(z.deathKickDuration);
        Assert.Equal(at, z.Transform.Position); // scale 0: no throw
        Assert.True(z.DissolveMaterials[0].GetFloat(z.dissolveName) > 0.5f);
        // Two kick durations have now passed, plus a small margin, and the copy must be back in
        // its pool.
        TestWorld.Run(z.deathKickDuration + 0.1f);
        Assert.True(z.IsFree);
    }

    [Fact]
    public void ASideZoneHurtsARunnerInTheNextLaneOncePerLifeAndNeverInTheSameLane()
    {
        var r = RunnerDamageTests.RunningRunner();
        var walker = Spawn<UnifiedEnemy>(Templates(), "zombie_walker", r.Transform.Position + new Vector3(2.5f, 0f, 30f));
        TestWorld.Step(1);
        walker.Initialize(0f); // the runner's lane: the body decides, not the zone
        walker.PlayerEntered(r, false);
        Assert.Equal(3, r.NumberOfLives);
        // One lane away from the runner the zone does its damage: 3 lives become 2.
        walker.Initialize(1f);
        walker.PlayerEntered(r, false);
        Assert.Equal(2, r.NumberOfLives);
        TestWorld.Run(1.2f);
        // AlreadyDamaged is still set from the first entry, so coming in again later costs
        // nothing.
        walker.PlayerEntered(r, false);
        Assert.Equal(2, r.NumberOfLives);
        Assert.True(walker.AlreadyDamaged);
    }

    [Fact]
    public void AZombieKnockedFlyingBreaksTheCrateItLandsInAndIsItselfKilledByIt()
    {
        TrackFixture.Start();
        var t = Templates();
        var brute = Spawn<UnifiedEnemy>(t, "zombie_brute", new Vector3(0f, 0f, 30f));
        // The crate stands 2.5 ahead of the zombie, in the path of its knock-back.
        var crate = Spawn<Obstacle>(t, "crate_stack", new Vector3(0f, 0f, 32.5f));
        TestWorld.Step(2);
        // One hit takes only the first of the brute's two lives, so its death below must come from
        // landing in the crate.
        brute.TakeDamage(1); // knocked back along its forward, into the crate
        TestWorld.Run(brute.kickDuration + 0.1f);
        Assert.True(crate.IsFree);
        Assert.Equal(1, Obstacle.BrokenCount);
        Assert.True(brute.IsDead); // it does not get up from that
    }

    [Fact]
    public void ReturningAZombieWithItsChunkReportsNoKill()
    {
        TrackFixture.Start();
        var z = Spawn<UnifiedEnemy>(Templates(), "zombie", new Vector3(0f, 0f, 30f));
        int killed = 0;
        Enemy.Killed += _ => killed++;
        TestWorld.Step(1);
        // Destroy only returns the copy, as happens when its chunk goes; the kill event and the
        // statistics belong to a real death.
        z.Destroy();
        Assert.Equal(0, killed);
        Assert.Equal(0, EnemyStatistics.Kills);
    }

    [Fact]
    public void AnObstacleBuiltIntoAChunkHidesInPlaceWhenBrokenAndIsBackWhenTheCopyIsReused()
    {
        var r = RunnerDamageTests.RunningRunner();
        var t = Templates();
        var chunkTemplate = t.Chunks["street_crates"];
        var chunk = chunkTemplate.Spawn<Chunk>(new Vector3(0f, 0f, 200f), Quaternion.Identity);
        TestWorld.Step(1);
        var crate = Assert.Single(chunk.BuiltInObstacles);
        // A built-in obstacle has no pool of its own, so breaking it can only switch it off where
        // it stands.
        Assert.Null(crate.ObjectPool);
        crate.OnCollidingWithPlayer(r);
        Assert.False(crate.GameObject.ActiveSelf);
        Assert.Same(chunk.Transform, crate.Transform.Parent); // still part of its chunk, in no pool
        // Breaking it must not have created a pool under its name either, or the crate could be
        // handed out apart from its chunk.
        Assert.Null(ObjectPool.Pool(ObjectPool.GetPoolName(crate.GameObject.Name)));
        // Returning and respawning the chunk is what restores the crate: the same copy comes back
        // with it active and unmarked.
        chunk.Destroy();
        var again = chunkTemplate.Spawn<Chunk>(new Vector3(0f, 0f, 400f), Quaternion.Identity);
        Assert.Same(chunk, again);
        Assert.True(crate.GameObject.ActiveSelf);
        Assert.False(crate.Interacted);
    }

    [Fact]
    public void ARevivalAfterADeadlyObstacleUsesItsLaneAndSetbackAndAfterAZombieTheMiddleLane()
    {
        var r = RunnerDamageTests.RunningRunner();
        var m = TrackFixture.Manager();
        // A revival is paid for in diamonds, so the player needs some before the run is restarted.
        Morvane.Meta.Data.PlayerDataManager.Instance.Diamonds = 100;
        TestWorld.Step(1);
        GameManager.StartGame();
        var wall = Spawn<Obstacle>(Templates(), "car_block", r.Transform.Position + new Vector3(0f, 0f, 5f));
        // Gives the wall revival lane 1 and a setback of 6. The runner must come back at x = 1 x
        // 2.5 and 6 behind the point of contact.
        wall.SetObstacleProperties(true, 1, 6f, false);
        var before = r.Transform.Position;
        wall.OnCollidingWithPlayer(r);
        Assert.True(r.IsDead);
        Assert.True(TrackFixture.StepUntil(() => GameManager.IsPaused, 3f)); // the defeat panel's moment
        GameManager.RestartRun(false);
        Assert.Equal(1, r.CurrentTrack);
        Assert.Equal(before.Z - 6f, r.Transform.Position.Z, 2);
        Assert.Equal(2.5f, r.Transform.Position.X, 2);
        Assert.Null(GameManager.LastDamagingObstacle);
        // The wall's mark is cleared by the revival, so it can act on the runner again.
        Assert.False(wall.Interacted);

        _ = m;
    }

    [Fact]
    public void ARevivalAfterAZombieHitPutsTheRunnerOnTheMiddleLaneAtThePointOfItsLine()
    {
        var r = RunnerDamageTests.RunningRunner();
        TrackFixture.Manager();
        Morvane.Meta.Data.PlayerDataManager.Instance.Diamonds = 100;
        TestWorld.Step(1);
        GameManager.StartGame();
        // Kept far behind the runner so that it cannot be touched; it only supplies a stale mark
        // with lane 1 and setback 6. If the zombie's hit left that mark, the runner would come
        // back in that lane and 6 further back.
        var wall = Spawn<Obstacle>(Templates(), "car_block", new Vector3(0f, 0f, -50f));
        wall.SetObstacleProperties(true, 1, 6f, false);
        // The last obstacle's mark is still there when a zombie hits: the zombie clears it.
        GameManager.LastDamagingObstacle = wall;
        var z = Spawn<UnifiedEnemy>(Templates(), "zombie_brute", r.Transform.Position + new Vector3(0f, 0f, 30f));
        TestWorld.Step(1);
        var at = r.Transform.Position;
        z.attachedObstacle!.OnCollidingWithPlayer(r);
        Assert.True(r.IsDead);
        Assert.Null(GameManager.LastDamagingObstacle);
        Assert.True(TrackFixture.StepUntil(() => GameManager.IsPaused, 3f));
        GameManager.RestartRun(false);
        // The revival took 10 of the 100 diamonds.
        Assert.Equal(90, Morvane.Meta.Data.PlayerDataManager.Instance.Diamonds);
        Assert.Equal(0, r.CurrentTrack);
        Assert.Equal(0f, r.Transform.Position.X, 2);
        // No setback applies after a zombie: the runner returns to where it was hit along the
        // track, moved to the middle lane at x = 0.
        Assert.Equal(at.Z, r.Transform.Position.Z, 1);
    }
}
