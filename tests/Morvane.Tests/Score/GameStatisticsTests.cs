/*
 * Checks how a run's metres, kills, coins and diamonds become score, gold and lifetime statistics.
 * Fresh resets the world and builds a GameStatistics with chosen prices, and the tests report
 * events to it and read the totals. Some totals live in the player and statistics singletons,
 * which outlast a run, so the reset in Fresh must come before any value is set on them.
 * ApplyAndResetStatistics ends a run by folding it into those singletons.
 */
using Morvane.Core;
using Morvane.Meta.Data;
using Morvane.Tests.Run;

namespace Morvane.Tests.Score;

public sealed class GameStatisticsTests
{
    private static GameStatistics Fresh(int level = 1, int zombie = 10, int coin = 1, int distance = 1, int armor = 20, int obstacle = 5)
    {
        RunTestWorld.Reset();
        // The level multiplies the points, so it is set before the statistics are built. The
        // default of 1 leaves the prices as they are.
        PlayerDataManager.Instance.PlayerLevel = level;
        _ = StatisticsDataManager.Instance;
        return new GameStatistics(new RatingCoefficients { zombiePrice = zombie, coinPrice = coin, distancePrice = distance, armorZombiePrice = armor, obstaclePrice = obstacle });
    }

    [Fact]
    public void ARunOfAHundredAndAHalfMetresTwoKillsAndFiveCoinsAtLevelThreeScores375()
    {
        var s = Fresh(level: 3);
        // 201 steps of 0.5 m make 100.5 m, of which 100 whole metres count. At level 3 that is 300
        // points, plus 2 * 10 * 3 for kills and 5 * 1 * 3 for coins, 375 in all. Gold is not
        // multiplied by the level.
        for (int i = 0; i < 201; i++) s.DistancePassed(0.5f);
        s.NormalZombieKilled();
        s.PatrollingZombieKilled();
        for (int i = 0; i < 5; i++) s.CoinCollected();
        Assert.Equal(100 * 3 + 2 * 30 + 5 * 3, s.Score);
        Assert.Equal((100, 2, 5), (s.IntDistancePassed, s.ZombiesKilled, s.CoinsPicked));
        Assert.Equal(5, PlayerDataManager.Instance.Gold);
        Assert.Equal((2, 1, 1, 5), (StatisticsDataManager.Instance.ZombiesKilled, StatisticsDataManager.Instance.NormalZombiesKilled,
            StatisticsDataManager.Instance.PatrollingZombiesKilled, StatisticsDataManager.Instance.CoinsCollected));
    }

    [Fact]
    public void ACoinUnderADoubledCoinRateCountsTwiceScoresTwiceAndPaysOneGold()
    {
        var s = Fresh(coin: 3);
        s.SetCoinIncomeMultiplier(2f);
        s.CoinCollected();
        // One coin at a rate of 2 counts as 2 and scores 2 * 3 = 6, but the gold paid out ignores
        // the rate.
        Assert.Equal((2, 6, 1), (s.CoinsPicked, s.Score, PlayerDataManager.Instance.Gold));
    }

    [Theory]
    [InlineData(0.3f, 3334)]   // steps that never add up to a whole number exactly
    [InlineData(0.1f, 10000)]
    [InlineData(1.7f, 1000)]
    public void WholeMetresFollowTheFloorOfTheExactDistanceHoweverSmallTheSteps(float step, int steps)
    {
        var s = Fresh();
        for (int i = 0; i < steps; i++)
        {
            s.DistancePassed(step);
            // Checked on each step, so a metre that is counted a step late or twice fails there,
            // even if the final sum would come out right.
            Assert.Equal((int)MathF.Floor(s.DistancePassedExact), s.IntDistancePassed);
        }
        Assert.Equal(s.IntDistancePassed, s.Score);
    }

    /// <summary>
    /// The rate is cut to a whole number after each call: 1 * 1.5 becomes 1, and 1 / 1.5 of that
    /// becomes 0. The undo therefore does not bring back a fractional multiplier.
    /// </summary>
    [Theory]
    // multiplier, undo, rate after both: whole numbers come back, fractions are cut
    [InlineData(2f, 0.5f, 1)]
    [InlineData(1.5f, 1f / 1.5f, 0)]
    [InlineData(3f, 1f / 3f, 1)]
    public void IncomeRatesAreWholeNumbersSoOnlyWholeMultipliersUndoExactly(float m, float undo, int after)
    {
        var s = Fresh();
        s.SetRatingIncomeMultiplier(m, false, false);
        s.SetRatingIncomeMultiplier(undo, false, false);
        Assert.Equal(after, s.RatingIncomeRate);
    }

    [Fact]
    public void TwoOverlappingDoublingsGiveFourAndUndoingBothGivesOne()
    {
        var s = Fresh(level: 2);
        s.SetRatingIncomeMultiplier(2f, false, false);
        s.SetRatingIncomeMultiplier(2f, false, false);
        // The two doublings multiply to 4, and the total rate also includes the level: 4 * 2 = 8.
        Assert.Equal((4, 8), (s.RatingIncomeRate, s.TotalRatingRate));
        s.SetRatingIncomeMultiplier(0.5f, false, false);
        s.SetRatingIncomeMultiplier(0.5f, false, false);
        Assert.Equal(1, s.RatingIncomeRate);
    }

    [Fact]
    public void ArmouredZombiesObstaclesAndDiamondsScoreByTheirOwnPrices()
    {
        var s = Fresh(armor: 25, obstacle: 7);
        s.ShieldZombieKilled();
        s.ObstacleDestroyed();
        int diamonds = 0;
        s.DiamondCollectedEvent += () => diamonds++;
        s.DiamondCollected();
        Assert.Equal(25 + 7, s.Score); // diamonds give no points
        // A diamond goes to the run's count and straight to the player's balance.
        Assert.Equal((1, 1, 1), (diamonds, s.DiamondsPicked, PlayerDataManager.Instance.Diamonds));
        Assert.Equal((1, 1), (StatisticsDataManager.Instance.ShieldZombiesKilled, StatisticsDataManager.Instance.ObstaclesDestroyed));
    }

    [Theory]
    [InlineData(500, 300, 500)] // a new best
    [InlineData(200, 300, 300)] // lower than the best: the best stays, the rating still counts
    [InlineData(300, 300, 300)]
    public void TheFoldAddsDistanceAndRatingAndKeepsTheBestRating(int score, int best, int bestAfter)
    {
        // A distance price of 0 keeps the metres out of the score, so the score is exactly the
        // rating handed in.
        var s = Fresh(distance: 0);
        PlayerDataManager.Instance.Rating = best;
        StatisticsDataManager.Instance.DistancePassed = 1000;
        StatisticsDataManager.Instance.RatingCollected = 40;
        // Ten steps of 12.34 m make 123.4 m, of which 123 are added to the 1000 already stored.
        for (int i = 0; i < 10; i++) s.DistancePassed(12.34f);
        s.RatingCollected(score);
        // The rates are raised after the rating was collected, so they leave the score alone and
        // just show that the reset puts them back to 1.
        s.SetCoinIncomeMultiplier(2f);
        s.SetRatingIncomeMultiplier(3f, false, false);
        int readAtReset = -1;
        s.StatsResetDueFullRestart += () => readAtReset = s.Score;

        s.ApplyAndResetStatistics();

        Assert.Equal(score, readAtReset); // the tracker reads the run before it is zeroed
        Assert.Equal(1000 + 123, StatisticsDataManager.Instance.DistancePassed);
        // The lifetime rating grows by the run's score even when it is no new best: a score of 200
        // gives 240, while the best stays at 300.
        Assert.Equal(40 + score, StatisticsDataManager.Instance.RatingCollected);
        Assert.Equal(bestAfter, PlayerDataManager.Instance.Rating);
        Assert.Equal((0, 0, 0, 0f), (s.Score, s.IntDistancePassed, s.CoinsPicked, s.DistancePassedExact));
        Assert.Equal((1, 1), (s.CoinIncomeRate, s.RatingIncomeRate));
    }
}
