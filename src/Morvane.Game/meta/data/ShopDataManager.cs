using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;
using Nolt.Timespan;

namespace Morvane.Meta.Data;

/// <summary>Timers and counters of the wheel, the daily rewards, the daily prizes and the timed advertisement reward.</summary>
public sealed class ShopDataManager : ManagerSingleton<ShopDataManager>, ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Data.ShopDataManager";

    /// <summary>Seconds between free wheel spins.</summary>
    public const float FreeRollSeconds = 86400f;

    /// <summary>Seconds between advertisement wheel spins.</summary>
    public const float AdRollSeconds = 3600f;

    /// <summary>Raised after <see cref="CurrentDailyPrizeCounter"/> grows.</summary>
    public event Action? DailyPrizeCounterChanged;

    public Timespan FreeRollTimeSpan { get; set; } = StartedZeroTimer();
    public Timespan AdRollTimeSpan { get; set; } = StartedZeroTimer();
    public int LotteryRollCounts { get; set; } = 1;
    public int CurrentRewardDay { get; set; }
    public int LastReceivedRewardDay { get; set; } = -1;
    public int LastReceivedRewardActualDay { get; set; }
    public int CurrentDailyPrizeDay { get; set; } = -1;
    public int CurrentDailyPrizeCounter { get; set; }
    public Timespan AdRewardTimespan { get; set; } = StartedZeroTimer();
    public int AdCurrentRewardLevel { get; set; }

    public ShopDataManager()
    {
        LastReceivedRewardActualDay = StatisticsDataManager.DayNumber(Morvane.Engine.Platform.Application.LocalNowTicks);
    }

    internal ShopDataManager(SaveRecord info)
    {
        Load(this);
        FreeRollTimeSpan = info.GetValue<Timespan>("FreeRollTimeSpan", null) ?? new Timespan(0f);
        AdRollTimeSpan = info.GetValue<Timespan>("AdRollTimeSpan", null) ?? new Timespan(0f);
        LotteryRollCounts = info.GetInt32("LotteryRollCounts", 1);
        CurrentRewardDay = info.GetInt32("CurrentRewardDay", 0);
        LastReceivedRewardDay = info.GetInt32("LastReceivedRewardDay", 0);
        LastReceivedRewardActualDay = info.GetInt32("LastReceivedRewardActualDay", 0);
        CurrentDailyPrizeDay = info.GetInt32("CurrentDailyPrizeDay", -1);
        CurrentDailyPrizeCounter = info.GetInt32("CurrentDailyPrizeCounter", 0);
        FreeRollTimeSpan.ContinueExecute();
        AdRollTimeSpan.ContinueExecute();
        AdRewardTimespan = info.GetValue<Timespan>("AdRewardTimespan", null) ?? new Timespan(0f);
        AdRewardTimespan.ContinueExecute();
        AdCurrentRewardLevel = info.GetInt32("AdCurrentRewardLevel", 0);
    }

    private static Timespan StartedZeroTimer()
    {
        var timer = new Timespan(0f);
        timer.StartExecute();
        return timer;
    }

    private static Timespan StartedTimer(float seconds)
    {
        var timer = new Timespan(seconds);
        timer.StartExecute();
        return timer;
    }

    /// <summary>Advances or breaks the daily reward streak and starts a new daily prize day; once per start of the game.</summary>
    public void UpdateDailyRewardCounters()
    {
        var statistics = ManagerSingleton<StatisticsDataManager>.Instance;
        int last = statistics.LastEntryDay;
        int previous = statistics.PreviousEntryDay;
        if (last != previous + 1 || LastReceivedRewardDay + 1 < CurrentRewardDay)
        {
            CurrentRewardDay = 0;
            LastReceivedRewardDay = -1;
        }
        else if (LastReceivedRewardActualDay < last)
        {
            CurrentRewardDay++;
        }
        if (CurrentDailyPrizeDay < last)
        {
            CurrentDailyPrizeDay = last;
            CurrentDailyPrizeCounter = 0;
        }
    }

    /// <summary>Records that the due daily reward was taken.</summary>
    public void RegisterRewardRecieve()
    {
        LastReceivedRewardActualDay = ManagerSingleton<StatisticsDataManager>.Instance.LastEntryDay;
        // Caught up to today's day: a reward left untaken yesterday (the streak not yet broken for
        // it) must not leave today's due a second time, paying the same day twice.
        LastReceivedRewardDay = Math.Max(LastReceivedRewardDay + 1, CurrentRewardDay);
        if (CurrentRewardDay > 6)
        {
            CurrentRewardDay = 0;
            LastReceivedRewardDay = 0;
        }
    }

    public void RegisterDailyPrize()
    {
        CurrentDailyPrizeCounter++;
        DailyPrizeCounterChanged?.Invoke();
    }

    /// <summary>Starts a new advertisement reward cycle of <paramref name="duration"/> seconds once the current one has run out.</summary>
    public void UpdateAdRewardTimer(float duration)
    {
        if (!AdRewardTimespan.IsElapsed) return;
        AdRewardTimespan = StartedTimer(duration);
        AdCurrentRewardLevel = 0;
    }

    public void RegisterAdReward(int maxLevel)
    {
        AdCurrentRewardLevel = AdCurrentRewardLevel + 1 < maxLevel ? AdCurrentRewardLevel + 1 : -1;
    }

    public void ResetFreeRollTimer() => FreeRollTimeSpan = StartedTimer(FreeRollSeconds);

    public void ResetAdRollTimer() => AdRollTimeSpan = StartedTimer(AdRollSeconds);

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        writer.Object("FreeRollTimeSpan", FreeRollTimeSpan);
        writer.Object("AdRollTimeSpan", AdRollTimeSpan);
        writer.Int32("LotteryRollCounts", LotteryRollCounts);
        writer.Int32("CurrentRewardDay", CurrentRewardDay);
        writer.Int32("LastReceivedRewardDay", LastReceivedRewardDay);
        writer.Int32("LastReceivedRewardActualDay", LastReceivedRewardActualDay);
        writer.Int32("CurrentDailyPrizeDay", CurrentDailyPrizeDay);
        writer.Int32("CurrentDailyPrizeCounter", CurrentDailyPrizeCounter);
        writer.Int32("AdCurrentRewardLevel", AdCurrentRewardLevel);
        writer.Object("AdRewardTimespan", AdRewardTimespan);
    }
}
