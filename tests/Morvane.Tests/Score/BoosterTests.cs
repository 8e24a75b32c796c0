/*
 * Checks how boosters are switched on, timed, stacked, paused and ended, and what they do to the
 * runner, the coin rate and the stock. Running builds a runner with boosters and starts a real run
 * through GameManager. A test then activates boosters and steps time past their durations.
 * Picked-up temporal boosters are listed with a time left, while one-time boosters and those used
 * from stock have no entry there. The definitions are static and shared between the tests, so a
 * test must not change them.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Character;
using Morvane.Core.Character.Boosters;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Tests.Run;

namespace Morvane.Tests.Score;

public sealed class BoosterTests
{
    private static readonly CoinMagnet Magnet = new() { ID = 301, durationType = Booster.DurationType.Temporal, duration = 5f, price = 100 };
    private static readonly CoinsBoost Coins = new() { ID = 302, coef = 2f, durationType = Booster.DurationType.Temporal, duration = 3f };
    private static readonly HealthBoost OneTimeLife = new() { ID = 303, amount = 1, durationType = Booster.DurationType.OneTime };
    private static readonly HealthBoost TimedLife = new() { ID = 307, amount = 1, durationType = Booster.DurationType.Temporal, duration = 2f };

    /// <summary>A running runner on a long flat chunk, with its boosters, and the run manager.</summary>
    private static (RunnerCharacter, RunnerBoosters) Running(Action<RunnerBoosters>? setup = null)
    {
        // The order matters: the boosters are attached and set up before the manager starts the
        // game, so the run begins with the lists the test has filled in.
        TrackFixture.Start();
        var runner = TrackFixture.Runner(new Vector3(0f, 0f, 1f));
        var boosters = RunnerBoostersSetup.Attach(runner, new BoosterSettings(), 1 << GameLayers.Pickup);
        setup?.Invoke(boosters);
        TrackFixture.Chunk("flat", 2000f).Instantiate(Vector3.Zero, Quaternion.Identity);
        // Without a delay the run starts almost at once, which keeps the 2 s wait below
        // sufficient.
        TrackFixture.Manager(m => m.runDelay = 0f);
        TestWorld.Step(1);
        GameManager.StartGame();
        Assert.True(TrackFixture.StepUntil(() => runner.IsRunning, 2f));
        return (runner, boosters);
    }

    [Fact]
    public void ASecondPickupOfTheSameBoosterRestartsItsTimeWithoutStacking()
    {
        var (runner, boosters) = Running();
        var magnet = runner.GetComponent<RunnerCoinMagnet>()!;
        int activations = 0;
        boosters.BoosterActivated += (b, d) => { activations++; Assert.Equal((Magnet, 5f), (b, d)); };
        boosters.Activate(Magnet);
        TestWorld.Run(3f);
        // 5 s minus 3 s leaves about 2. The second pickup sets it back to 5 and not to 7.
        Assert.InRange(boosters.TimeLeft(Magnet), 1.9f, 2.1f);
        boosters.Activate(Magnet);
        Assert.Single(boosters.ActiveBoosters);
        Assert.Equal(5f, boosters.TimeLeft(Magnet));
        Assert.True(magnet.IsMagnet); // switched off and on again at once
        // After 4 s the first pickup's time would be long over, so the magnet still being on
        // proves the restart. Another 1.2 s makes 5.2 s and ends it.
        TestWorld.Run(4f);
        Assert.True(magnet.IsMagnet);
        TestWorld.Run(1.2f);
        Assert.False(magnet.IsMagnet);
        Assert.Empty(boosters.ActiveBoosters);
        Assert.Equal(2, activations);
    }

    [Fact]
    public void TwoBoostersRunSideBySideAndStandStillWhilePaused()
    {
        var (_, boosters) = Running();
        boosters.Activate(Magnet);
        boosters.Activate(Coins);
        // The doubled coin rate is in place as soon as the booster is activated, with no step
        // between.
        Assert.Equal(2, GameManager.GameStatistics!.CoinIncomeRate);
        TestWorld.Run(1f);
        GameManager.PauseGame();
        // The 10 s are longer than either duration, so a timer that ran on during the pause would
        // have emptied both boosters.
        TestWorld.Run(10f);
        Assert.InRange(boosters.TimeLeft(Magnet), 3.9f, 4.1f);
        GameManager.ContinueGame();
        // Without the pause, 3.2 s have now passed: the 3 s coin boost is over and the magnet has
        // about 1.8 s left.
        TestWorld.Run(2.2f);
        Assert.Equal(1, GameManager.GameStatistics!.CoinIncomeRate); // the coins boost ran out on its own
        Assert.InRange(boosters.TimeLeft(Magnet), 1.7f, 1.9f);
    }

    [Fact]
    public void AOneTimeBoosterRaisesNoActivationAndIsNeverSwitchedOff()
    {
        var (runner, boosters) = Running();
        int activations = 0;
        boosters.BoosterActivated += (_, _) => activations++;
        int lives = runner.NumberOfLives;
        boosters.Activate(OneTimeLife);
        Assert.Equal(lives + 1, runner.NumberOfLives);
        TestWorld.Run(5f);
        // The extra life is still there after 5 s and no activation was raised, as a one-time
        // booster has no duration to report or run out.
        Assert.Equal((0, lives + 1), (activations, runner.NumberOfLives));
        Assert.Empty(boosters.ActiveBoosters);
    }

    [Fact]
    public void AHealthBoostThatRunsOutWhileRunningCountsAsDamage()
    {
        var (runner, boosters) = Running();
        int damage = 0, deaths = 0;
        runner.DamageTaken += () => damage++;
        runner.Died += () => deaths++;
        boosters.Activate(TimedLife);
        // Lives drop twice while the runner is running: here, and when the boost takes its life
        // back after 2 s. That makes two damage events, and the second drop reaches zero and
        // kills.
        runner.NumberOfLives = 1; // hits took the runner's own lives; the boost's life is the last
        TestWorld.Run(2.2f);
        Assert.Equal((2, 1), (damage, deaths));
    }

    [Theory]
    [InlineData(true)]  // listed: the revival switches it off
    [InlineData(false)] // unlisted: it keeps running and ends later
    public void AHealthBoostActiveAtARevivalNeverLeavesTheRevivedRunnerBelowFullLives(bool listed)
    {
        // The list is filled through setup, before the run starts. It names the boosters that a
        // revival switches off.
        var (runner, boosters) = Running(b => { if (listed) b.continueRestartDeactivatableBoosters.Add(TimedLife); });
        int deactivated = 0;
        boosters.BoosterDeactivated += _ => deactivated++;
        boosters.Activate(TimedLife);
        runner.TakeDamage(RunnerCharacter.DamageType.Deadly, true);
        // The boost lasts 2 s, so at 1.2 s it is still active when the run is restarted. The 3 s
        // after that carry the unlisted one past its end.
        TestWorld.Run(1.2f);
        GameManager.RestartRun(true);
        Assert.Equal(listed ? 1 : 0, deactivated);
        Assert.Equal(runner.MaxNumberOfLives, runner.NumberOfLives);
        TestWorld.Run(3f);
        Assert.False(runner.IsDead);
        // Whichever way the boost ends, taking its life back must not cost the revived runner one
        // of its full lives.
        Assert.Equal(runner.MaxNumberOfLives, runner.NumberOfLives);
    }

    [Fact]
    public void AFreshStartForgetsTheCopiesAndSwitchesTheMagnetOff()
    {
        var (runner, boosters) = Running();
        boosters.Activate(Magnet);
        GameManager.StopGame();
        // Nothing is stepped after StopGame, so the list and the magnet must be cleared within
        // that call.
        Assert.Empty(boosters.ActiveBoosters);
        Assert.False(runner.GetComponent<RunnerCoinMagnet>()!.IsMagnet);
    }

    [Fact]
    public void UsingABoosterFromStockSetsTheCatalogueBoosterOffWithoutATimer()
    {
        var (runner, boosters) = Running();
        var stock = PlayerDataManager.Instance.BoosterData;
        stock.AddBooster(Magnet, 2);
        stock.UseBooster(Magnet);
        Assert.Equal(1, stock.BoosterCount(Magnet));
        Assert.True(runner.GetComponent<RunnerCoinMagnet>()!.IsMagnet);
        Assert.Empty(boosters.ActiveBoosters);
        // 8 s is well past the magnet's 5 s, which shows that no timer runs for a booster used
        // from stock.
        TestWorld.Run(8f);
        Assert.True(runner.GetComponent<RunnerCoinMagnet>()!.IsMagnet); // until the next fresh start
    }

    /// <summary>
    /// The price is 100, so 99 is one short and exactly 100 is enough, leaving 0. A refused
    /// purchase must take no gold and add nothing to the stock.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 99)]   // too little gold: nothing changes
    [InlineData(100, 1, 0)]
    public void BuyingABoosterNeedsItsPriceInGold(int gold, int owned, int goldAfter)
    {
        RunTestWorld.Reset();
        PlayerDataManager.Instance.Gold = gold;
        Magnet.Buy();
        Assert.Equal((owned, goldAfter), (PlayerDataManager.Instance.BoosterData.BoosterCount(Magnet), PlayerDataManager.Instance.Gold));
    }

    [Fact]
    public void EachRunningBoosterShowsOnTheRunnerWhileItLasts()
    {
        var (runner, boosters) = Running();
        var looks = runner.GetComponent<RunnerBoosterLooks>()!;
        var shield = new ShieldBooster { ID = 305, durationType = Booster.DurationType.Temporal, duration = 3f };
        var rating = new RatingBoost { ID = 304, coef = 2f, durationType = Booster.DurationType.Temporal, duration = 3f };
        boosters.Activate(Magnet);
        boosters.Activate(shield);
        boosters.Activate(rating);
        // The looks follow the boosters during the world's steps, so they are read after stepping
        // and not right after activation.
        TestWorld.Step(2);
        Assert.True(runner.IsInvincible);
        Assert.Equal((true, true, true), (looks.ShowsMagnetField, looks.ShowsShieldBubble, looks.ShowsMultiplierGlow));
        // Past 3 s the shield and the rating boost are over, while the magnet has about 1.7 of its
        // 5 s left.
        TestWorld.Run(3.3f);
        Assert.Equal((false, false), (looks.ShowsShieldBubble, looks.ShowsMultiplierGlow));
        Assert.True(runner.GetComponent<RunnerCoinMagnet>()!.IsMagnet); // its last two seconds flicker, so its look is not asked here
        boosters.Activate(shield);
        GameManager.StopGame(); // a fresh start ends the shield and the magnet
        TestWorld.Step(1);
        Assert.Equal((false, false, false), (looks.ShowsMagnetField, looks.ShowsShieldBubble, looks.ShowsMultiplierGlow));
    }

    /// <summary>
    /// The first three numbers are the start, the last three the expected place after a step of 1
    /// towards the origin. From (0, 3, 4) the distance is 5, so 4/5 of it remains: (0, 2.4, 3.2). A
    /// start 0.5 away lands on the target.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 9f, 0f, 0f)]      // one step of 1
    [InlineData(0.5f, 0f, 0f, 0f, 0f, 0f)]     // never past the runner
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]       // already there: no direction, no NaN
    [InlineData(0f, 3f, 4f, 0f, 2.4f, 3.2f)]
    public void TheMagnetPullsAStepTowardsTheRunnerAndNeverOvershoots(float x, float y, float z, float ex, float ey, float ez)
    {
        var p = RunnerCoinMagnet.Pull(new Vector3(x, y, z), Vector3.Zero, 1f);
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        Assert.Equal(ez, p.Z, 3);
    }
}
