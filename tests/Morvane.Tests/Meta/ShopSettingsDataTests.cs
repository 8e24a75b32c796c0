/*
 * Checks the day-based rewards and timers of the shop, then the clamping, events and language
 * choice of the settings. The shop tests depend on the statistics manager for time: StartOnDay
 * moves the device clock, lets the statistics work out the entry days and only then has the shop
 * compare them with its own counters. The timer test instead sets the game clock directly through
 * LastUpdateTime.
 */
using Morvane.Meta.Data;
using Morvane.Tests.Support;
using Nolt.LanguageSystem;
using Nolt.Timespan;

namespace Morvane.Tests.Meta;

public sealed class ShopSettingsDataTests : GameStateTest
{
    private StatisticsDataManager Stats => ManagerSingleton<StatisticsDataManager>.Instance;
    private ShopDataManager Shop => ManagerSingleton<ShopDataManager>.Instance;

    /// <summary>
    /// Counts days from StartTicks, not from the current clock, so StartOnDay(3) after
    /// StartOnDay(1) is a jump of two days. UpdateDayPlayed has to run before the shop's update,
    /// which works from the entry days it sets.
    /// </summary>
    private void StartOnDay(int daysLater)
    {
        Now = StartTicks + daysLater * TimeSpan.TicksPerDay;
        Stats.StartUpdateTime = Now;
        Stats.UpdateDayPlayed();
        Shop.UpdateDailyRewardCounters();
    }

    [Fact]
    public void FirstStartKeepsTheStreakAndMakesRewardZeroDue()
    {
        StartOnDay(0);
        Assert.Equal((0, -1), (Shop.CurrentRewardDay, Shop.LastReceivedRewardDay));
        Assert.Equal((Stats.LastEntryDay, 0), (Shop.CurrentDailyPrizeDay, Shop.CurrentDailyPrizeCounter));
    }

    /// <summary>
    /// Reward 0 is taken on day 0, so day 1 makes reward 1 due and keeps 0 as the last one
    /// received. The prize counter, raised to 1 on day 0, starts again from 0.
    /// </summary>
    [Fact]
    public void NextDayAfterTakingARewardMakesTheNextOneDue()
    {
        StartOnDay(0);
        Shop.RegisterRewardRecieve();
        Shop.RegisterDailyPrize();
        StartOnDay(1);
        Assert.Equal((1, 0), (Shop.CurrentRewardDay, Shop.LastReceivedRewardDay));
        Assert.Equal(0, Shop.CurrentDailyPrizeCounter);
    }

    /// <summary>
    /// Rewards are taken on days 0 and 1, but there is no start on day 2. The start on day 3
    /// therefore returns the pair to its initial (0, -1).
    /// </summary>
    [Fact]
    public void MissingADayBreaksTheStreak()
    {
        StartOnDay(0);
        Shop.RegisterRewardRecieve();
        StartOnDay(1);
        Shop.RegisterRewardRecieve();
        StartOnDay(3);
        Assert.Equal((0, -1), (Shop.CurrentRewardDay, Shop.LastReceivedRewardDay));
    }

    /// <summary>
    /// Day indexes run from 0, so 7 lies one past the week. Taking it counts as reward 0 of a new
    /// week, which is why both values end at 0.
    /// </summary>
    [Fact]
    public void TakingTheRewardAfterTheSeventhStartsTheWeekOver()
    {
        Shop.CurrentRewardDay = 7;
        Shop.LastReceivedRewardDay = 6;
        Shop.RegisterRewardRecieve();
        Assert.Equal((0, 0), (Shop.CurrentRewardDay, Shop.LastReceivedRewardDay));
    }

    [Fact]
    public void DailyPrizeCounterAnnouncesEveryPrize()
    {
        int raised = 0;
        Shop.DailyPrizeCounterChanged += () => raised++;
        Shop.RegisterDailyPrize();
        Shop.RegisterDailyPrize();
        Assert.Equal((2, 2), (Shop.CurrentDailyPrizeCounter, raised));
    }

    [Fact]
    public void WheelAndAdvertisementTimers()
    {
        // Pins the game clock; until it is assigned, it reads the device clock.
        Stats.LastUpdateTime = Now;
        Assert.True(Shop.FreeRollTimeSpan.IsElapsed);
        Shop.ResetFreeRollTimer();
        // 864,000,000,000 ticks of 100 ns are 24 hours; the 36,000,000,000 below are one hour.
        Assert.Equal(Now + 864_000_000_000L, Shop.FreeRollTimeSpan.EndTime);
        Shop.ResetAdRollTimer();
        Assert.Equal(Now + 36_000_000_000L, Shop.AdRollTimeSpan.EndTime);

        Shop.UpdateAdRewardTimer(600f);
        var running = Shop.AdRewardTimespan;
        Shop.AdCurrentRewardLevel = 2;
        // While the timer runs, a second call keeps the same object and leaves the level at 2.
        Shop.UpdateAdRewardTimer(600f);
        Assert.Same(running, Shop.AdRewardTimespan);
        Assert.Equal(2, Shop.AdCurrentRewardLevel);

        Shop.RegisterAdReward(4);
        Assert.Equal(3, Shop.AdCurrentRewardLevel);
        // From 2 the first call gives 3; the next would reach the argument 4, so the level becomes
        // -1, meaning no further reward until the timer restarts.
        Shop.RegisterAdReward(4);
        Assert.Equal(-1, Shop.AdCurrentRewardLevel);
        // The clock lands exactly on the end of the 600 seconds, which already counts as elapsed,
        // so the update starts over at level 0.
        Stats.LastUpdateTime = Now + 600 * Timespan.TicksPerSecond;
        Shop.UpdateAdRewardTimer(600f);
        Assert.Equal(0, Shop.AdCurrentRewardLevel);
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer bound, and NaN, which no comparison would catch,
    /// becomes 0.5. The two setters raise the shared event once each, hence 2.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(float.NaN, 0.5f)]
    public void VolumesAreClampedAndAnnounced(float set, float stored)
    {
        var settings = ManagerSingleton<SettingsManager>.Instance;
        int raised = 0;
        settings.VolumeSettingsChanged += () => raised++;
        settings.SoundVolume = set;
        settings.MusicVolume = set;
        Assert.Equal((stored, stored, 2), (settings.SoundVolume, settings.MusicVolume, raised));
    }

    [Theory]
    [InlineData("ru", LanguageEnum.Russian)]
    [InlineData("ru-RU", LanguageEnum.Russian)]
    [InlineData("en", LanguageEnum.English)]
    [InlineData("de", LanguageEnum.English)]
    public void NewSettingsTakeTheDeviceLanguageAndApplyIt(string system, LanguageEnum expected)
    {
        // Must be set before the first access to SettingsManager, which picks its language when it
        // is created. Region suffixes are ignored, and "de" falls back to English.
        Host.SystemLanguage = system;
        var settings = ManagerSingleton<SettingsManager>.Instance;
        Assert.Equal(expected, settings.CurrentLanguage);
        Assert.Equal(expected, LanguageManager.CurrentLanguage);
        int raised = 0;
        settings.LanguageChanged += () => raised++;
        // In the "ru" rows the language is already Russian, so the single event also shows that
        // assigning the same value is announced.
        settings.CurrentLanguage = LanguageEnum.Russian;
        Assert.Equal((LanguageEnum.Russian, 1), (LanguageManager.CurrentLanguage, raised));
    }
}
