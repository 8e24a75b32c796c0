/*
 * Checks how the statistics manager numbers days, advances the game clock and announces counter
 * changes, and ends with the rating and currency events of the player manager. Two clocks are in
 * play: Now, the device clock the tests move, and LastUpdateTime, the game clock, which
 * SaveLifecycle.UpdateTime carries forward using StartUpdateTime as the last device reading.
 * Counters are written through reflection by property name and observed through SubscribeCounter,
 * so one test body can cover many of them.
 */
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Morvane.Meta.Tasks;
using Morvane.Tests.Support;

namespace Morvane.Tests.Meta;

public sealed class StatisticsDataTests : GameStateTest
{
    private int Today => StatisticsDataManager.DayNumber(Now);

    /// <summary>
    /// With the previous entry set to yesterday, a brand-new player looks like one who has kept a
    /// daily streak, so the streak logic needs no special first-day case.
    /// </summary>
    [Fact]
    public void FirstStartCountsAsFollowingAStartOnTheDayBefore()
    {
        var s = ManagerSingleton<StatisticsDataManager>.Instance;
        Assert.Equal((0, Today, Today - 1), (s.DaysPlayed, s.LastEntryDay, s.PreviousEntryDay));
    }

    /// <summary>
    /// Columns: days the clock moves, days played afterwards (the count starts at 0), an offset
    /// added to the old last entry day to give the expected previous day, and how far the last
    /// entry day moves.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]        // same day: nothing changes
    [InlineData(1, 1, 0, 1)]        // next day: one more day, previous = old last
    [InlineData(3, 1, 0, 3)]        // three days later: still one more day played
    [InlineData(-1, 1, 0, 0)]       // clock set back a day: counted, last stays
    public void UpdateDayPlayedFollowsTheDeviceDays(int daysLater, int moreDaysPlayed, int previousIsOldLast, int lastMoves)
    {
        var s = ManagerSingleton<StatisticsDataManager>.Instance;
        int oldLast = s.LastEntryDay, oldPrevious = s.PreviousEntryDay;
        Now += daysLater * TimeSpan.TicksPerDay;
        s.StartUpdateTime = Now;
        s.UpdateDayPlayed();
        Assert.Equal(moreDaysPlayed, s.DaysPlayed);
        // On the same day the previous entry is left alone; on another day it takes the old last
        // entry day, even when the clock went back.
        Assert.Equal(daysLater == 0 ? oldPrevious : oldLast + previousIsOldLast, s.PreviousEntryDay);
        Assert.Equal(oldLast + lastMoves, s.LastEntryDay);
    }

    [Fact]
    public void DayNumbersTurnOverAtLocalMidnight()
    {
        var beforeMidnight = new DateTime(2026, 12, 23, 23, 59, 59).Ticks;
        var midnight = new DateTime(2026, 12, 24).Ticks;
        Assert.Equal(StatisticsDataManager.DayNumber(beforeMidnight) + 1, StatisticsDataManager.DayNumber(midnight));
        Assert.Equal(StatisticsDataManager.DayNumber(midnight) - 1, StatisticsDataManager.DayNumber(midnight - 1));
        // Day 0 is 1 January 1970. Noon the day before is half a day below zero and must give -1,
        // so the division has to round down; rounding towards zero would give 0 for both days.
        Assert.Equal(0, StatisticsDataManager.DayNumber(new DateTime(1970, 1, 1, 12, 0, 0).Ticks));
        Assert.Equal(-1, StatisticsDataManager.DayNumber(new DateTime(1969, 12, 31, 12, 0, 0).Ticks));
    }

    [Fact]
    public void ClockReadsNowUntilSetAndCountsAssignments()
    {
        var s = ManagerSingleton<StatisticsDataManager>.Instance;
        // Taken before any assignment, so the final check sees one step for the single write of 42
        // and none for the reads.
        long iteration = s.GameIteration;
        Assert.Equal(Now, s.LastUpdateTime);
        Now += 5;
        Assert.Equal(Now, s.LastUpdateTime);
        s.LastUpdateTime = 42;
        Assert.Equal(42, s.LastUpdateTime);
        Assert.Equal(iteration + 1, s.GameIteration);
    }

    /// <summary>
    /// The clock moves by the size of the difference between two device readings, whatever its
    /// sign: 10 seconds forward adds 10, and 3600 seconds back adds 3600.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10)]          // clock running forward: the game clock becomes now
    [InlineData(-3600, 0, 3600)]      // device clock an hour back: game clock still an hour forward
    public void AdvancingTheGameClockNeverGoesBackwards(int secondsFromLastReading, int _, int expectedAdvanceSeconds)
    {
        var s = ManagerSingleton<StatisticsDataManager>.Instance;
        long start = Now;
        // The first update sets the game clock to the device time and stores the reading that the
        // second update measures from.
        SaveLifecycle.UpdateTime();
        Assert.Equal(start, s.LastUpdateTime);
        Now = start + secondsFromLastReading * TimeSpan.TicksPerSecond;
        SaveLifecycle.UpdateTime();
        Assert.Equal(start + expectedAdvanceSeconds * TimeSpan.TicksPerSecond, s.LastUpdateTime);
        // The stored reading follows the device clock even when that goes back, so the next
        // difference is measured from the new time.
        Assert.Equal(Now, s.StartUpdateTime);
    }

    [Fact]
    public void GameClockAheadOfTheLastReadingAdvancesByTheTimeSinceThatReading()
    {
        var s = ManagerSingleton<StatisticsDataManager>.Instance;
        SaveLifecycle.UpdateTime();
        // Puts the game clock 100 seconds ahead of the device. The later 7-second step must give
        // 107 seconds past the start; copying the device clock would lose the lead.
        s.LastUpdateTime = Now + 100 * TimeSpan.TicksPerSecond;
        long ahead = s.LastUpdateTime;
        Now += 7 * TimeSpan.TicksPerSecond;
        SaveLifecycle.UpdateTime();
        Assert.Equal(ahead + 7 * TimeSpan.TicksPerSecond, s.LastUpdateTime);
    }

    /// <summary>
    /// Of the values 5, 5, 3 and 0 only the first is higher than what is stored, so an equal value
    /// neither changes the record nor raises the event.
    /// </summary>
    [Theory]
    [InlineData(nameof(StatisticsDataManager.ScoreRecord), TaskInfo.TaskType.ScoreRecord)]
    [InlineData(nameof(StatisticsDataManager.RebornsInRow), TaskInfo.TaskType.RebornsInARow)]
    public void RecordCountersTakeOnlyHigherValues(string property, TaskInfo.TaskType type)
    {
        var s = ManagerSingleton<StatisticsDataManager>.Instance;
        var raised = new List<int>();
        s.SubscribeCounter(type, raised.Add);
        var p = typeof(StatisticsDataManager).GetProperty(property)!;
        p.SetValue(s, 5);
        p.SetValue(s, 5);
        p.SetValue(s, 3);
        p.SetValue(s, 0);
        Assert.Equal(5, s.GetCounter(type));
        Assert.Equal(new[] { 5 }, raised);
    }

    /// <summary>
    /// Pairs each property name with its task type; some differ, such as DailyCakesCollected with
    /// DailyPrizeCollected. ScoreRecord and RebornsInRow are absent because they ignore equal
    /// values, which would fail the test below.
    /// </summary>
    public static IEnumerable<object[]> Counters() => new (string, TaskInfo.TaskType)[]
    {
        ("ZombiesKilled", TaskInfo.TaskType.ZombiesKilled), ("NormalZombiesKilled", TaskInfo.TaskType.NormalZombiesKilled),
        ("PatrollingZombiesKilled", TaskInfo.TaskType.PatrollingZombiesKilled), ("ShieldZombiesKilled", TaskInfo.TaskType.ShieldedZombiesKilled),
        ("ZombiesKilledBySwipe", TaskInfo.TaskType.ZombiesKilledBySwipe), ("ZombiesKilledByJump", TaskInfo.TaskType.ZombiesKilledByJump),
        ("ZombiesKilledBySlide", TaskInfo.TaskType.ZombiesKilledBySlide), ("ObstaclesDestroyed", TaskInfo.TaskType.ObstaclesDestroyed),
        ("DistancePassed", TaskInfo.TaskType.DistancePassed), ("CoinsCollected", TaskInfo.TaskType.CoinsCollected),
        ("RatingCollected", TaskInfo.TaskType.RatingCollected), ("BoostersFound", TaskInfo.TaskType.BoostersFound),
        ("BoostersActivated", TaskInfo.TaskType.BoostersActivated), ("AdsWatched", TaskInfo.TaskType.AdsWatched),
        ("DiamondsCollected", TaskInfo.TaskType.DiamondsCollected), ("DailyCakesCollected", TaskInfo.TaskType.DailyPrizeCollected),
        ("RebornsTotal", TaskInfo.TaskType.RebornsTotal), ("WheelSpins", TaskInfo.TaskType.WheelSpins),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    [Theory]
    [MemberData(nameof(Counters))]
    public void EveryCounterRaisesItsTaskTypesEventWithTheNewValue(string property, TaskInfo.TaskType type)
    {
        var s = ManagerSingleton<StatisticsDataManager>.Instance;
        var raised = new List<int>();
        s.SubscribeCounter(type, raised.Add);
        var p = typeof(StatisticsDataManager).GetProperty(property)!;
        p.SetValue(s, 4);
        // Writing the same value again still raises the event, unlike the record counters.
        p.SetValue(s, 4);
        Assert.Equal(4, s.GetCounter(type));
        Assert.Equal(new[] { 4, 4 }, raised);
        // This raised.Add is a new delegate object, but delegates with the same target and method
        // compare equal, so it removes the earlier subscription. The write of 9 then leaves the
        // count at 2.
        s.UnsubscribeCounter(type, raised.Add);
        p.SetValue(s, 9);
        Assert.Equal(2, raised.Count);
    }

    /// <summary>
    /// The two values lie just outside the valid range of 0 to 19, so both edges of the check are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(20)]
    public void TaskTypeOutsideItsValuesIsRejected(int type)
    {
        var s = ManagerSingleton<StatisticsDataManager>.Instance;
        Assert.Throws<ArgumentOutOfRangeException>(() => s.GetCounter((TaskInfo.TaskType)type));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SubscribeCounter((TaskInfo.TaskType)type, _ => { }));
    }

    [Fact]
    public void RatingAndCurrencyRules()
    {
        var p = ManagerSingleton<PlayerDataManager>.Instance;
        int currency = 0, rating = 0;
        p.CurrencyChanged += () => currency++;
        p.RatingChanged += () => rating++;
        // Neither a zero nor a negative amount holds back the event: the two assignments give two
        // announcements.
        p.Gold = 0;
        p.Diamonds = -5;
        Assert.Equal(2, currency);
        Assert.True(p.TryUpdateRating(100));
        // An equal rating is accepted and a lower one refused. The three rating events fit the
        // accepted values 100, 100 and 150; the server's 50 leaves the rating unchanged.
        Assert.True(p.TryUpdateRating(100));
        Assert.False(p.TryUpdateRating(99));
        p.TryUpdateRatingFromServer(50);
        p.TryUpdateRatingFromServer(150);
        Assert.Equal((150, 3), (p.Rating, rating));
        Assert.Equal(1, p.PlayerLevel);
    }
}
