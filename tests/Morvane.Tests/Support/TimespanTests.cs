/*
 * Checks a timer that runs on StatisticsDataManager.LastUpdateTime, so the tests move time by
 * writing that value. Durations are given in seconds, but the end is kept in ticks, ten million to
 * the second.
 */
using Morvane.Meta.Data;
using Nolt.Timespan;

namespace Morvane.Tests.Support;

public sealed class TimespanTests : GameStateTest
{
    private static void SetClock(long ticks) => ManagerSingleton<StatisticsDataManager>.Instance.LastUpdateTime = ticks;

    [Fact]
    public void ThirtySecondTimerCountsDownOnTheGameClock()
    {
        long t = StartTicks;
        SetClock(t);
        var timer = new Timespan(30f);
        Assert.False(timer.IsElapsed);
        timer.StartExecute();
        Assert.Equal(30f, timer.RemainTime);
        Assert.Equal(30, timer.TotalTime);
        // 30 seconds are 300,000,000 ticks: one tick less is not elapsed, and the end itself is.
        SetClock(t + 299_999_999);
        Assert.False(timer.IsElapsed);
        SetClock(t + 300_000_000);
        Assert.True(timer.IsElapsed);
        Assert.Equal(0f, timer.RemainTime);
    }

    [Fact]
    public void SpeedUpByHalfAtTwentySecondsLeftLeavesTen()
    {
        long t = StartTicks;
        SetClock(t);
        var timer = new Timespan(30f);
        timer.StartExecute();
        SetClock(t + 10 * Timespan.TicksPerSecond);
        // After 10 of 30 seconds 20 are left, and half of that is cut. Shares of 1 and 0 change
        // nothing.
        timer.SpeedUp(0.5f);
        Assert.Equal(10f, timer.RemainTime);
        timer.SpeedUp(1f);
        timer.SpeedUp(0f);
        Assert.Equal(10f, timer.RemainTime);
        timer.SpeedUpByDiamonds();
        Assert.True(timer.IsElapsed);
    }

    [Fact]
    public void DayLongTimerKeepsEveryTickAtTodaysClock()
    {
        // 86400 s in ticks is not representable as a float; the end must still be exact.
        long t = StartTicks + 1234567;
        // The odd 1,234,567 ticks keep the start off a round value, so rounding in the sum would
        // show.
        SetClock(t);
        var timer = new Timespan(86400f);
        timer.StartExecute();
        Assert.Equal(864_000_000_000L, timer.Span);
        Assert.Equal(t + 864_000_000_000L, timer.EndTime);
        SetClock(timer.EndTime - 1);
        Assert.False(timer.IsElapsed);
    }

    [Fact]
    public void NotStartedTimerIsNeverElapsedAndContinueKeepsItsEnd()
    {
        // The end lies at tick 20, yet an unstarted timer does not count as elapsed.
        // ContinueExecute starts it without moving the end, unlike StartExecute, which counts from
        // the clock.
        var timer = new Timespan(0L, 10, 20, false);
        Assert.False(timer.IsElapsed);
        timer.ContinueExecute();
        Assert.True(timer.IsStarted);
        Assert.Equal(20, timer.EndTime);
        Assert.True(timer.IsElapsed);
    }
}
