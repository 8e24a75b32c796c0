/*
 * Tests the special abilities of the melee weapons: how kills charge them, when a tap may start
 * them, and how their effects end. Each test builds a new WeaponFixture, equips a weapon by id and
 * overrides its tuning fields where exact numbers matter. Kills are reported through the run's
 * statistics, which is what charges a weapon, and zombie objects are placed only where an ability
 * needs targets. Simulated steps then let the ability play out.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character.Weapons;
using Morvane.Engine;
using Nolt.ObjectPooling;

namespace Morvane.Tests.Weapons;

public sealed class MeleeWeaponTests
{
    [Fact]
    public void AnAbilityChargesOnItsThresholdKillAndKillsDuringItDoNotCount()
    {
        var f = new WeaponFixture();
        var lolly = f.Melee<Lollipop>(105);
        lolly.zombieCountToActivate = 10;
        // Nine kills out of ten leave the ability one short. The tap must neither start it nor use
        // up the charge, so the counter stays at 9.
        f.Kills(9);
        WeaponFixture.Tap(lolly);
        Assert.False(lolly.IsAbilityRunning);
        Assert.Equal(9f, lolly.CurrentZombieCounter);
        f.Kills(1);
        WeaponFixture.Tap(lolly);
        Assert.True(lolly.IsAbilityRunning);
        Assert.Equal(0f, lolly.CurrentZombieCounter);
        // Kills made while the ability runs must not charge the next one, so the counter stays at
        // 0 until the duration has passed.
        f.Kills(3);
        Assert.Equal(0f, lolly.CurrentZombieCounter);
        TestWorld.Run(lolly.duration + 0.2f);
        Assert.False(lolly.IsAbilityRunning);
        f.Kills(1);
        Assert.Equal(1f, lolly.CurrentZombieCounter);
    }

    [Theory]
    [InlineData("ranged")]
    [InlineData("paused")]
    public void NoCountingOrActivatingWhileTheGunIsInHandOrTheGameIsPaused(string state)
    {
        var f = new WeaponFixture();
        var axe = f.Melee<Axe>(104);
        // The axe is fully charged first, so the held gun or the pause is the only thing left that
        // can stop the tap from working.
        f.Kills(axe.zombieCountToActivate);
        if (state == "ranged") f.Runner.RunnerWeaponAimer!.SetActiveState(true, 201);
        else GameManager.IsPaused = true;
        float before = axe.CurrentZombieCounter;
        WeaponFixture.Tap(axe);
        // A running axe bonus would raise the income rate, so a rate of 1 shows that the tap was
        // refused.
        Assert.Equal(1, f.Statistics.RatingIncomeRate);
        if (state == "ranged")
        {
            f.Kills(2);
            Assert.Equal(before, axe.CurrentZombieCounter);
        }
    }

    [Fact]
    public void AnAreaAbilityTakesOneZombieAFrameNeverTwiceAndStandsStillWhilePaused()
    {
        var f = new WeaponFixture();
        var lolly = f.Melee<Lollipop>(105);
        var zombies = new[] { f.Zombie(4f), f.Zombie(5f, 1), f.Zombie(6f, -1) };
        f.Kills(lolly.zombieCountToActivate);
        WeaponFixture.Tap(lolly);
        int frozen = zombies.Count(z => z.IsFrozen);
        // The first zombie may be taken within the tap itself or on the next frame. Both are
        // allowed, and the later checks count from this value.
        Assert.InRange(frozen, 0, 1);
        TestWorld.Step(1);
        Assert.Equal(frozen + 1, zombies.Count(z => z.IsFrozen));
        GameManager.IsPaused = true;
        TestWorld.Step(5);
        Assert.Equal(frozen + 1, zombies.Count(z => z.IsFrozen));
        GameManager.IsPaused = false;
        // At most two zombies are left, so three frames are enough to take one each. Reaching 3
        // also shows that no frame was spent on a zombie already frozen.
        TestWorld.Step(3);
        Assert.Equal(3, zombies.Count(z => z.IsFrozen));
    }

    [Fact]
    public void ScytheSoulsGoBackToTheirPoolOnArrivalAndWhenTheRunStops()
    {
        var f = new WeaponFixture();
        var scythe = f.Melee<Scythe>(107);
        scythe.distance = 30f;
        // Places zombies 6, 10 and 14 metres ahead on lanes -1, 0 and 1, all within the distance
        // of 30 set above.
        for (int i = 0; i < 3; i++) f.Zombie(6f + 4f * i, i - 1);
        f.Kills(scythe.zombieCountToActivate);
        WeaponFixture.Tap(scythe);
        TestWorld.Step(3);
        var pool = ObjectPool.CachedPool(scythe.soulPrefab!);
        Assert.Equal(3, pool.InUse.Count);
        // The arrival counter is static and runs on across tests, so the check compares against
        // its value at this point.
        int arrived = ScytheSoul.Arrived;
        Assert.True(Run.TrackFixture.StepUntil(() => pool.InUse.Count == 0, 3f));
        Assert.Equal(arrived + 3, ScytheSoul.Arrived);

        f.Zombie(8f);
        f.Kills(scythe.zombieCountToActivate);
        WeaponFixture.Tap(scythe);
        TestWorld.Step(1);
        Assert.Single(pool.InUse);
        // The soul is still in flight here, so stopping the game itself must return it to the
        // pool.
        GameManager.StopGame();
        Assert.Empty(pool.InUse);
    }

    /// <summary>
    /// With 5 required, ten picks find a coin at the fifth and the tenth, giving 12, and four picks
    /// find none. With 3 required, nine picks find three, giving 12. If found coins counted towards
    /// the next, that last row would find one at picks 3, 5, 7 and 9 and give 13.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 12)]
    [InlineData(5, 4, 4)]
    [InlineData(3, 9, 12)]
    public void EveryRequiredCoinsPickedTheShovelFindsOneThatDoesNotCountTowardsTheNext(int required, int picked, int counted)
    {
        var f = new WeaponFixture();
        var shovel = f.Melee<Shovel>(110);
        shovel.requiredCoins = required;
        int collected = 0;
        f.Statistics.CoinCollectedEvent += () => collected++;
        for (int i = 0; i < picked; i++) f.Statistics.CoinCollected();
        Assert.Equal(counted, collected);
    }

    [Fact]
    public void TheShieldGrantsInvincibilityOnEveryThirdKill()
    {
        var f = new WeaponFixture();
        var shield = f.Melee<Shield>(109);
        shield.zombiesForInvincibility = 3;
        int granted = Shield.Granted;
        var seen = new List<int>();
        for (int k = 1; k <= 9; k++)
        {
            f.Kills(1);
            // Granted is static, so it is compared with its starting value plus the grants already
            // noted. The kill number is recorded when the count goes beyond that.
            if (Shield.Granted > granted + seen.Count) seen.Add(k);
        }
        Assert.Equal(new[] { 3, 6, 9 }, seen);
        Assert.True(f.Runner.IsInvincible);
    }

    [Theory]
    [InlineData("expiry")]
    [InlineData("unequip")]
    [InlineData("stop")]
    public void TheAxeBonusEndsOnExpiryOnUnequipAndOnStop(string end)
    {
        var f = new WeaponFixture();
        var axe = f.Melee<Axe>(104);
        axe.ratingCoeficient = 2f;
        axe.ratingDuration = 2f;
        f.Kills(axe.zombieCountToActivate);
        WeaponFixture.Tap(axe);
        Assert.Equal(2, f.Statistics.RatingIncomeRate);
        // While the bonus runs the counter is locked, and each of the three endings has to unlock
        // it.
        Assert.False(axe.CanChangeCounter);
        switch (end)
        {
            case "expiry": TestWorld.Run(2.1f); break;
            case "unequip": f.Equipment.UnequipWeapons(); break;
            case "stop": GameManager.StopGame(); break;
        }
        // Unequipping mid-bonus multiplies by 1: the rate stays as it is until the run's end resets it.
        Assert.Equal(end == "unequip" ? 2 : 1, f.Statistics.RatingIncomeRate);
        Assert.False(axe.IsMultiplying);
        Assert.False(axe.IsVisualEnabled);
        Assert.True(axe.CanChangeCounter);
        // Waits past the 2 s duration once more, so that a timer left over from an early end would
        // show up as a changed rate.
        TestWorld.Run(2.1f);
        Assert.Equal(end == "unequip" ? 2 : 1, f.Statistics.RatingIncomeRate);
    }

    [Fact]
    public void TheMacheteLivesAreTheDefaultPlusItsBonusAtEveryStartAndNeverBelowTheBase()
    {
        var f = new WeaponFixture(running: false);
        int base0 = f.Runner.defaultNumberOfLives;
        // The player has chosen the machete, so a fresh start equips it again.
        var data = Morvane.Meta.Data.ManagerSingleton<Morvane.Meta.Data.PlayerDataManager>.Instance.EquipmentData;
        data.AddEquipment(new Morvane.Meta.Equipment.EquipmentInfo { ID = 108, equipmentType = Morvane.Meta.Equipment.EquipmentInfo.EquipmentType.MeleeWeapon });
        // The new entry is the last one in the list of owned melee weapons, hence the index from
        // the end.
        data.OwnedMeleeWeapons[^1].Equip(true);
        var machete = f.Melee<Machete>(108);
        Assert.Equal(base0 + machete.additionalLives, f.Runner.MaxNumberOfLives);
        // Both values of the second argument are tried, and each start must give the base plus one
        // bonus. Adding the bonus to the previous total would let the lives grow from run to run.
        f.Runner.Initialize(0, false);
        Assert.Equal(base0 + machete.additionalLives, f.Runner.NumberOfLives);
        f.Runner.Initialize(0, true);
        Assert.Equal(base0 + machete.additionalLives, f.Runner.NumberOfLives);
        f.Equipment.UnequipWeapons();
        Assert.Equal(base0, f.Runner.NumberOfLives);
        Assert.Equal(base0, f.Runner.MaxNumberOfLives);
        // Equipping a weapon without extra lives must leave the count at the base, with the bonus
        // not taken off a second time.
        f.Equipment.EquipMeleeWeapon(101);
        Assert.Equal(base0, f.Runner.NumberOfLives);
    }
}
