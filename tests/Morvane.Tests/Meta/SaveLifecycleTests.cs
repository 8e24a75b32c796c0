/*
 * Checks that SaveLifecycle loads on Start and then turns the application's pause and quit events
 * into saves until it is disposed. The tests move the clock by hand through Now, raise the events
 * themselves and read the outcome from the log and from the managers after a restart.
 */
using Morvane.Engine.Platform;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;

namespace Morvane.Tests.Meta;

public sealed class SaveLifecycleTests : SaveTestBase
{
    /// <summary>
    /// Cumulative over the whole log, which outlives RestartAndLoad, so tests take a baseline and
    /// compare against it.
    /// </summary>
    private int Saves => Count(LogText, "Save finished at ");

    [Fact]
    public void SavesOnTheStepIntoPauseAndOnQuitRightAfterTheClockAdvances()
    {
        ManagerSingleton<PlayerDataManager>.Instance.Gold = 8;
        SaveManager.Save();
        Restart();
        using var lifecycle = new SaveLifecycle();
        lifecycle.Start();
        Assert.Equal(8, ManagerSingleton<PlayerDataManager>.Instance.Gold);
        int before = Saves;

        Now += TimeSpan.TicksPerMinute;
        Application.RaisePaused(true);
        Assert.Equal(before + 1, Saves);
        // A repeated pause without a resume between is not a new step into pause, and resuming
        // does not save either, so the count must stay at one more than the baseline.
        Application.RaisePaused(true);
        Application.RaisePaused(false);
        Assert.Equal(before + 1, Saves);

        RestartAndLoad();
        Assert.Equal(Now, ManagerSingleton<StatisticsDataManager>.Instance.LastUpdateTime);

        Now += TimeSpan.TicksPerMinute;
        Application.RaiseQuitting();
        Assert.Equal(before + 2, Saves);
        RestartAndLoad();
        Assert.Equal(Now, ManagerSingleton<StatisticsDataManager>.Instance.LastUpdateTime);
    }

    [Fact]
    public void StartCountsTheDayPlayedAndTheDailyRewardStreak()
    {
        SaveManager.Save();
        Restart();
        // The clock crosses a full day between the save and Start, so Start sees an entry on a new
        // day and counts it.
        Now += TimeSpan.TicksPerDay;
        using var lifecycle = new SaveLifecycle();
        lifecycle.Start();
        var stats = ManagerSingleton<StatisticsDataManager>.Instance;
        Assert.Equal(1, stats.DaysPlayed);
        Assert.Equal(stats.LastEntryDay, ManagerSingleton<ShopDataManager>.Instance.CurrentDailyPrizeDay);
    }

    [Fact]
    public void DisposedLifecycleNoLongerSaves()
    {
        var lifecycle = new SaveLifecycle();
        lifecycle.Start();
        lifecycle.Dispose();
        int before = Saves;
        Application.RaisePaused(true);
        Assert.Equal(before, Saves);
    }
}
