/*
 * Tests the guns and the aimer that fires them: which zombie a tap hits, how ammo runs out, how
 * guns replace each other and how bullets travel. Each test builds a new WeaponFixture and puts a
 * gun in the runner's hands through SetActiveState with a weapon id. Most then send taps through
 * OnInputRecieved, while the burst and bullet tests use the gun or its bullet directly.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character.Weapons;
using Morvane.Engine;
using Nolt.ObjectPooling;

namespace Morvane.Tests.Weapons;

public sealed class RangedWeaponTests
{
    [Theory]
    [InlineData(10f, 0, true)]    // ahead, in reach
    [InlineData(60f, 0, false)]   // ahead, beyond maxHitDistance
    [InlineData(-4f, 0, false)]   // behind
    [InlineData(1f, 1, false)]    // more than 90 degrees off the runner's heading
    public void ATapKillsOnlyTheZombieAheadWithinReach(float ahead, int lane, bool killed)
    {
        var f = new WeaponFixture();
        var aimer = f.Runner.RunnerWeaponAimer!;
        aimer.maxHitDistance = 40f;
        aimer.SetActiveState(true, 201);
        var z = f.Zombie(ahead, lane);
        // For the side row this replaces the position made from the ahead value. The zombie ends
        // up 6 metres to the side and 0.5 behind, about 95 degrees off the heading.
        if (lane != 0) z.Transform.Position = new Vector3(6f, 0f, f.Runner.Transform.Position.Z - 0.5f);
        int shots = 0;
        aimer.ShotMade += () => shots++;
        aimer.OnInputRecieved(Vector2.Zero);
        Assert.Equal(killed, z.IsDead);
        Assert.Equal(1, shots); // the gun fires whether or not it hits
    }

    [Fact]
    public void ATapWhilePausedDoesNothing()
    {
        var f = new WeaponFixture();
        var aimer = f.Runner.RunnerWeaponAimer!;
        aimer.SetActiveState(true, 201);
        var z = f.Zombie(8f);
        GameManager.IsPaused = true;
        aimer.OnInputRecieved(Vector2.Zero);
        Assert.False(z.IsDead);
        Assert.Equal(0, aimer.ShotsFired);
    }

    [Fact]
    public void ABurstOfThreeWithTwoBulletsLeftFiresTwoAndTheGunIsEmpty()
    {
        var f = new WeaponFixture();
        var aimer = f.Runner.RunnerWeaponAimer!;
        aimer.SetActiveState(true, 202);
        var gun = f.Equipment.CurrentRangeWeapon!;
        gun.bulletsPerShot = 3;
        gun.defaultNumberOfBullets = 2;
        // Refill comes after the new default, so the gun is loaded with the two bullets set above.
        gun.Refill();
        var pool = ObjectPool.CachedPool(gun.bullet!);
        int spawned = 0;
        // This counts changes of the ammo amount, not bullets in the pool. A burst that takes one
        // bullet at a time gives two changes before the gun is empty.
        gun.AmountOfBulletsChanged += () => spawned++;
        spawned = 0;
        gun.Shoot();
        // The burst is spread over time, so one second is allowed for it to finish.
        TestWorld.Run(1f);
        Assert.Equal(2, spawned);
        Assert.Equal(0, gun.AvailableAmmo);
        Assert.False(gun.CanShoot);
        // The empty gun hands the runner back its melee weapon.
        Assert.False(aimer.ActiveState);
        Assert.False(f.Equipment.IsRangeWeaponInHands);
    }

    [Fact]
    public void SwitchingGunsReplacesTheOldOneAndTheSameGunTwiceStillShootsOncePerTap()
    {
        var f = new WeaponFixture();
        var aimer = f.Runner.RunnerWeaponAimer!;
        aimer.SetActiveState(true, 201);
        var pistol = f.Equipment.CurrentRangeWeapon!;
        aimer.SetActiveState(true, 203);
        Assert.False(pistol.IsEquipped);
        var crossbow = f.Equipment.CurrentRangeWeapon!;
        Assert.Equal(203, crossbow.WeaponID);
        // Activating the gun already held must not hook it up to input again. A second
        // subscription would make the single tap below count two shots.
        aimer.SetActiveState(true, 203);
        aimer.SetActiveState(true, 203);
        int shots = 0;
        crossbow.onShotEvent.AddListener(() => shots++);
        aimer.OnInputRecieved(Vector2.Zero);
        Assert.Equal(1, shots);
        Assert.True(f.Equipment.IsRangeWeaponInHands);
        Assert.Same(f.Equipment.CurrentSkin!.handBone, crossbow.Transform.Parent);
        // A melee weapon, if one is equipped, must hang on the back while the gun is in hand.
        // Without one there is nothing to place, and the bone is compared with itself.
        Assert.Same(f.Equipment.CurrentSkin!.backBone, f.Equipment.CurrentMeleeWeapon?.Transform.Parent ?? f.Equipment.CurrentSkin!.backBone);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(3000f)]
    public void AFastBulletNeverFliesThroughAZombie(float speed)
    {
        // At 3000 metres per second even a hundredth of a second covers 30 metres, far past the
        // zombie at 12. The hit therefore has to be found along the path of a step and not just at
        // its end point.
        var f = new WeaponFixture();
        f.Runner.RunnerWeaponAimer!.SetActiveState(true, 201);
        var gun = f.Equipment.CurrentRangeWeapon!;
        var z = f.Zombie(12f);
        var b = gun.bullet!.Spawn<Bullet>(f.Runner.Transform.Position + new Vector3(0f, 1f, 0.5f), Quaternion.Identity);
        b.additionalSpeed = speed;
        b.Launch(null);
        Assert.True(Run.TrackFixture.StepUntil(() => z.IsDead, 1f));
        // After the hit the bullet must be free again, ready for reuse by its pool.
        Assert.True(b.IsFree);
    }
}
