/*
 * Holds the clock, day and lifetime-counter state that tasks and achievements are measured
 * against. Game code assigns a counter property, which stores the value and then raises the
 * matching event; GetCounter and SubscribeCounter let a task reach the same counter through its
 * TaskType. The day fields move forward only, and UpdateDayPlayed compares the day of
 * StartUpdateTime with the last entry day, so the start time has to be set before it is called.
 * WriteMembers and the SaveRecord constructor use the same member names and must change together.
 */
using Morvane.Engine.Platform;
using Morvane.Meta.SaveSystem;
using Morvane.Meta.Tasks;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Data;

/// <summary>
/// The game clock, the day counters and the lifetime counters. Every change of a lifetime counter
/// raises its event with the new value; achievements and day tasks measure their progress here.
/// </summary>
public sealed class StatisticsDataManager : ManagerSingleton<StatisticsDataManager>, ISaveWritable
{
    /// <summary>
    /// Returned as SaveClassName when saving. It is a literal, so renaming the class or its
    /// namespace does not change the name that is written.
    /// </summary>
    public const string ClassName = "Morvane.Meta.Data.StatisticsDataManager";

    /// <summary>
    /// Subtracted from local ticks without any time zone conversion, which is why DayNumber changes
    /// at local midnight.
    /// </summary>
    private static readonly long EpochTicks = new DateTime(1970, 1, 1).Ticks;

    /// <summary>
    /// Zero or below means unset; the property then answers with the local time but does not store
    /// it, so two reads of an unset clock can differ.
    /// </summary>
    private long lastUpdateTime;
    private long startUpdateTime;
    private int daysPlayed;
    /// <summary>
    /// Day numbers as DayNumber returns them, not ticks.
    /// </summary>
    private int lastEntryDay;
    private int previousEntryDay;

    private int zombiesKilled, normalZombiesKilled, patrollingZombiesKilled, shieldZombiesKilled;
    private int zombiesKilledBySwipe, zombiesKilledByJump, zombiesKilledBySlide, obstaclesDestroyed;
    private int distancePassed, coinsCollected, diamondsCollected, ratingCollected;
    private int boostersFound, boostersActivated, adsWatched, dailyCakesCollected;
    private int scoreRecord, rebornsTotal, rebornsInRow, wheelSpins;

    public event Action<int>? ZombiesKilledEvent;
    public event Action<int>? NormalZombiesKilledEvent;
    public event Action<int>? PatrollingZombiesKilledEvent;
    public event Action<int>? ShieldZombiesKilledEvent;
    public event Action<int>? ZombiesKilledBySwipeEvent;
    public event Action<int>? ZombiesKilledByJumpEvent;
    public event Action<int>? ZombiesKilledBySlideEvent;
    public event Action<int>? ObstaclesDestroyedEvent;
    public event Action<int>? DistancePassedEvent;
    public event Action<int>? CoinsCollectedEvent;
    public event Action<int>? DiamondsCollectedEvent;
    public event Action<int>? RatingCollectedEvent;
    public event Action<int>? BoostersFoundEvent;
    public event Action<int>? BoostersActivatedEvent;
    public event Action<int>? AdsWatchedEvent;
    public event Action<int>? DailyCakeCollectedEvent;
    /// <summary>
    /// Raised only when the record rises, unlike the plain counters, whose events follow every
    /// assignment, even of an unchanged value.
    /// </summary>
    public event Action<int>? ScoreRecordBeatEvent;
    public event Action<int>? RebornsTotalChangedEvent;
    /// <summary>
    /// Also raised only on a new highest value, because the RebornsInRow setter returns early
    /// otherwise.
    /// </summary>
    public event Action<int>? RebornsInARowChangedEvent;
    public event Action<int>? WheelSpinsChangedEvent;

    /// <summary>A new manager: the first start of the game counts as following a start on the day before.</summary>
    public StatisticsDataManager()
    {
        // The fields are assigned directly here, past the never-lower rules and without adding to
        // GameIteration.
        lastUpdateTime = 0;
        startUpdateTime = 0;
        daysPlayed = 0;
        lastEntryDay = DayNumber(Application.LocalNowTicks);
        // Keeps the previous entry day below the last one from the beginning, as if the player had
        // also been here yesterday: on day 20000 the pair is 20000 and 19999.
        previousEntryDay = lastEntryDay - 1;
        GameIteration = 0;
        // StartUpdateTime is still unset and reads as now, so today normally equals lastEntryDay:
        // DaysPlayed stays 0 on the first day, and only the assignment of LastEntryDay adds 1 to
        // GameIteration.
        UpdateDayPlayed();
    }

    /// <summary>
    /// Restores through the properties, so their rules apply to stored values as well. It does not
    /// itself call UpdateDayPlayed; the stored day values stand until that is called.
    /// </summary>
    internal StatisticsDataManager(SaveRecord info)
    {
        Load(this);
        // The day fields start from 0 and are read through their never-lower rules, so a negative
        // stored value leaves 0.
        LastUpdateTime = info.GetInt64("LastUpdateTime", 0);
        StartUpdateTime = info.GetInt64("StartUpdateTime", 0);
        DaysPlayed = info.GetInt32("DaysPlayed", 0);
        // The default -1 is below the field's initial 0, so a record without this member leaves
        // day 0, and the next UpdateDayPlayed sees a new day.
        LastEntryDay = info.GetInt32("LastEntryDay", -1);
        PreviousEntryDay = info.GetInt32("PreviousEntryDay", -1);
        // Must stay after the clock and day assignments. Each of those that is taken adds 1, up to
        // 5 in all, and this line replaces that sum with the stored count; placed earlier, every
        // load would raise the count.
        GameIteration = info.GetInt64("GameIteration", 0);
        // A member missing from the record reads as 0, so a counter added later starts at 0 for
        // existing saves.
        ZombiesKilled = info.GetInt32("ZombiesKilled", 0);
        NormalZombiesKilled = info.GetInt32("NormalZombiesKilled", 0);
        PatrollingZombiesKilled = info.GetInt32("PatrollingZombiesKilled", 0);
        ShieldZombiesKilled = info.GetInt32("ShieldZombiesKilled", 0);
        ZombiesKilledBySlide = info.GetInt32("ZombiesKilledBySlide", 0);
        ZombiesKilledByJump = info.GetInt32("ZombiesKilledByJump", 0);
        ZombiesKilledBySwipe = info.GetInt32("ZombiesKilledBySwipe", 0);
        ObstaclesDestroyed = info.GetInt32("ObstaclesDestroyed", 0);
        DistancePassed = info.GetInt32("DistancePassed", 0);
        CoinsCollected = info.GetInt32("CoinsCollected", 0);
        DiamondsCollected = info.GetInt32("DiamondsCollected", 0);
        RatingCollected = info.GetInt32("RatingCollected", 0);
        TotalRunCount = info.GetInt32("TotalRunCount", 0);
        DailyCakesCollected = info.GetInt32("DailyCakesCollected", 0);
        // Passes the only-when-higher rule from a field of 0, so a stored value of 0 or less
        // leaves 0 and raises no event.
        ScoreRecord = info.GetInt32("ScoreRecord", 0);
        RebornsTotal = info.GetInt32("RebornsTotal", 0);
        RebornsInRow = info.GetInt32("RebornsInRow", 0);
        WheelSpins = info.GetInt32("WheelSpins", 0);
        BoostersFound = info.GetInt32("BoostersFound", 0);
        BoostersActivated = info.GetInt32("BoostersActivated", 0);
    }

    /// <summary>Whole days from 1970-01-01 00:00 to the local time <paramref name="ticks"/>; a new day begins at midnight.</summary>
    public static int DayNumber(long ticks)
    {
        // Whole ticks throughout: today's tick counts are past what a double holds exactly, and a
        // rounding error there would move midnight.
        long sinceEpoch = ticks - EpochTicks;
        // Long division cuts towards zero, which is right from 1970 on: exactly one day after the
        // epoch gives 1, and one tick less gives 0.
        long days = sinceEpoch / TimeSpan.TicksPerDay;
        // Before 1970 the cut goes the wrong way, so a negative remainder takes off one more day.
        // One tick before the epoch gives quotient 0 and remainder -1, hence day -1; exactly one
        // day before gives -1 with remainder 0 and stays -1.
        if (sinceEpoch % TimeSpan.TicksPerDay < 0) days--;
        // The cast cannot overflow: the whole range of a long holds only about 10.7 million days
        // on either side of zero.
        return (int)days;
    }

    /// <summary>The game clock in ticks; while it holds nothing it reads as the current local time.</summary>
    public long LastUpdateTime
    {
        get => lastUpdateTime > 0 ? lastUpdateTime : Application.LocalNowTicks;
        set
        {
            // Any value is taken, including an earlier time; the never-lower rule covers only the
            // day fields. Assigning 0 or less puts the clock back to unset.
            lastUpdateTime = value;
            GameIteration++;
        }
    }

    /// <summary>The local time of the last advance of the game clock, with the same fallback.</summary>
    public long StartUpdateTime
    {
        get => startUpdateTime > 0 ? startUpdateTime : Application.LocalNowTicks;
        set
        {
            startUpdateTime = value;
            GameIteration++;
        }
    }

    /// <summary>
    /// Never falls: a lower value is dropped silently and leaves GameIteration alone. An equal
    /// value counts as taken, so assigning 7 over 7 still adds 1 to GameIteration.
    /// </summary>
    public int DaysPlayed
    {
        get => daysPlayed;
        set { if (value >= daysPlayed) { daysPlayed = value; GameIteration++; } }
    }

    /// <summary>
    /// The same never-lower rule: with 20000 stored, assigning 19999 changes nothing, so a device
    /// clock set back cannot rewind the entry day.
    /// </summary>
    public int LastEntryDay
    {
        get => lastEntryDay;
        set { if (value >= lastEntryDay) { lastEntryDay = value; GameIteration++; } }
    }

    /// <summary>
    /// The day of the start before the latest entry day, not simply yesterday: entries on days 100
    /// and 103 leave 100 here.
    /// </summary>
    public int PreviousEntryDay
    {
        get => previousEntryDay;
        set { if (value >= previousEntryDay) { previousEntryDay = value; GameIteration++; } }
    }

    /// <summary>Counts every taken assignment of the clock and day fields.</summary>
    public long GameIteration { get; set; }

    /// <summary>
    /// Saved like the counters but without an event, and no TaskType maps to it, so tasks cannot
    /// measure it.
    /// </summary>
    public int TotalRunCount { get; set; }

    /// <summary>
    /// The pattern of the plain counters: the field is stored before the event is raised, because
    /// handlers read the counter back through GetCounter and must find the new value. Handlers get
    /// the total, not the step: adding 3 to 10 raises the event with 13. There is no lower limit or
    /// never-lower check.
    /// </summary>
    public int ZombiesKilled { get => zombiesKilled; set { zombiesKilled = value; ZombiesKilledEvent?.Invoke(value); } }
    public int NormalZombiesKilled { get => normalZombiesKilled; set { normalZombiesKilled = value; NormalZombiesKilledEvent?.Invoke(value); } }
    public int PatrollingZombiesKilled { get => patrollingZombiesKilled; set { patrollingZombiesKilled = value; PatrollingZombiesKilledEvent?.Invoke(value); } }
    public int ShieldZombiesKilled { get => shieldZombiesKilled; set { shieldZombiesKilled = value; ShieldZombiesKilledEvent?.Invoke(value); } }
    public int ZombiesKilledBySwipe { get => zombiesKilledBySwipe; set { zombiesKilledBySwipe = value; ZombiesKilledBySwipeEvent?.Invoke(value); } }
    public int ZombiesKilledByJump { get => zombiesKilledByJump; set { zombiesKilledByJump = value; ZombiesKilledByJumpEvent?.Invoke(value); } }
    public int ZombiesKilledBySlide { get => zombiesKilledBySlide; set { zombiesKilledBySlide = value; ZombiesKilledBySlideEvent?.Invoke(value); } }
    public int ObstaclesDestroyed { get => obstaclesDestroyed; set { obstaclesDestroyed = value; ObstaclesDestroyedEvent?.Invoke(value); } }
    public int DistancePassed { get => distancePassed; set { distancePassed = value; DistancePassedEvent?.Invoke(value); } }
    public int CoinsCollected { get => coinsCollected; set { coinsCollected = value; CoinsCollectedEvent?.Invoke(value); } }
    public int DiamondsCollected { get => diamondsCollected; set { diamondsCollected = value; DiamondsCollectedEvent?.Invoke(value); } }
    public int RatingCollected { get => ratingCollected; set { ratingCollected = value; RatingCollectedEvent?.Invoke(value); } }
    public int BoostersFound { get => boostersFound; set { boostersFound = value; BoostersFoundEvent?.Invoke(value); } }
    public int BoostersActivated { get => boostersActivated; set { boostersActivated = value; BoostersActivatedEvent?.Invoke(value); } }

    /// <summary>Not saved: 0 at every start of the game.</summary>
    public int AdsWatched { get => adsWatched; set { adsWatched = value; AdsWatchedEvent?.Invoke(value); } }

    /// <summary>
    /// Measured by TaskType.DailyPrizeCollected; the counter, its event and the task type carry
    /// different names.
    /// </summary>
    public int DailyCakesCollected { get => dailyCakesCollected; set { dailyCakesCollected = value; DailyCakeCollectedEvent?.Invoke(value); } }

    /// <summary>Taken only when higher than the current record.</summary>
    public int ScoreRecord
    {
        get => scoreRecord;
        set
        {
            // An equal score is no new record: with 500 stored, 500 returns here without an event
            // and 501 is stored and announced.
            if (value <= scoreRecord) return;
            scoreRecord = value;
            ScoreRecordBeatEvent?.Invoke(value);
        }
    }

    public int RebornsTotal { get => rebornsTotal; set { rebornsTotal = value; RebornsTotalChangedEvent?.Invoke(value); } }

    /// <summary>The record of revivals within one run: taken only when higher.</summary>
    public int RebornsInRow
    {
        get => rebornsInRow;
        set
        {
            // The caller can assign the count of the running run after each revival. With a record
            // of 3, assigning 1, 2 and 3 changes nothing, and 4 becomes the new record.
            if (value <= rebornsInRow) return;
            rebornsInRow = value;
            RebornsInARowChangedEvent?.Invoke(value);
        }
    }

    public int WheelSpins { get => wheelSpins; set { wheelSpins = value; WheelSpinsChangedEvent?.Invoke(value); } }

    /// <summary>Counts a start of the game that falls on another day than the start before.</summary>
    public void UpdateDayPlayed()
    {
        // Uses the time of the last clock advance, not LastUpdateTime. While StartUpdateTime is
        // unset, this is the current local day.
        int today = DayNumber(StartUpdateTime);
        if (today != LastEntryDay)
        {
            // Adds one per start on a new day, not one per day elapsed: a last entry on day 100
            // and a start on day 103 add 1, not 3.
            DaysPlayed = DaysPlayed + 1;
            // Has to run before LastEntryDay is overwritten below, or the day of the former start
            // would be lost. With 98 and 100 stored and a start on day 103, the pair becomes 100
            // and 103.
            if (LastEntryDay >= PreviousEntryDay) PreviousEntryDay = LastEntryDay;
        }
        // Also runs on a second start within the same day, where it changes no day value but still
        // adds 1 to GameIteration.
        LastEntryDay = today;
    }

    /// <summary>The current value of the counter that a task type measures.</summary>
    public int GetCounter(TaskInfo.TaskType type) => type switch
    {
        TaskInfo.TaskType.ZombiesKilled => ZombiesKilled,
        TaskInfo.TaskType.NormalZombiesKilled => NormalZombiesKilled,
        TaskInfo.TaskType.PatrollingZombiesKilled => PatrollingZombiesKilled,
        TaskInfo.TaskType.ShieldedZombiesKilled => ShieldZombiesKilled,
        TaskInfo.TaskType.ZombiesKilledBySwipe => ZombiesKilledBySwipe,
        TaskInfo.TaskType.ZombiesKilledByJump => ZombiesKilledByJump,
        TaskInfo.TaskType.ZombiesKilledBySlide => ZombiesKilledBySlide,
        TaskInfo.TaskType.ObstaclesDestroyed => ObstaclesDestroyed,
        TaskInfo.TaskType.DistancePassed => DistancePassed,
        TaskInfo.TaskType.CoinsCollected => CoinsCollected,
        TaskInfo.TaskType.RatingCollected => RatingCollected,
        TaskInfo.TaskType.BoostersFound => BoostersFound,
        TaskInfo.TaskType.BoostersActivated => BoostersActivated,
        TaskInfo.TaskType.AdsWatched => AdsWatched,
        TaskInfo.TaskType.DiamondsCollected => DiamondsCollected,
        TaskInfo.TaskType.DailyPrizeCollected => DailyCakesCollected,
        TaskInfo.TaskType.ScoreRecord => ScoreRecord,
        TaskInfo.TaskType.RebornsTotal => RebornsTotal,
        TaskInfo.TaskType.RebornsInARow => RebornsInRow,
        TaskInfo.TaskType.WheelSpins => WheelSpins,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown task type"),
    };

    /// <summary>Subscribes <paramref name="handler"/> to the event of the counter that a task type measures.</summary>
    public void SubscribeCounter(TaskInfo.TaskType type, Action<int> handler) => ChangeSubscription(type, handler, true);

    /// <summary>
    /// Pass the same method on the same object that was subscribed. Removing a handler that is not
    /// subscribed does nothing, and one that was added twice has to be removed twice.
    /// </summary>
    public void UnsubscribeCounter(TaskInfo.TaskType type, Action<int> handler) => ChangeSubscription(type, handler, false);

    /// <summary>
    /// Spelled out per event because an event cannot be passed to a method as a value. The cases
    /// must pair each type with the counter GetCounter reads for it; otherwise a listener would
    /// wake on one counter and measure another.
    /// </summary>
    private void ChangeSubscription(TaskInfo.TaskType type, Action<int> h, bool add)
    {
        switch (type)
        {
            case TaskInfo.TaskType.ZombiesKilled: if (add) ZombiesKilledEvent += h; else ZombiesKilledEvent -= h; break;
            case TaskInfo.TaskType.NormalZombiesKilled: if (add) NormalZombiesKilledEvent += h; else NormalZombiesKilledEvent -= h; break;
            case TaskInfo.TaskType.PatrollingZombiesKilled: if (add) PatrollingZombiesKilledEvent += h; else PatrollingZombiesKilledEvent -= h; break;
            case TaskInfo.TaskType.ShieldedZombiesKilled: if (add) ShieldZombiesKilledEvent += h; else ShieldZombiesKilledEvent -= h; break;
            case TaskInfo.TaskType.ZombiesKilledBySwipe: if (add) ZombiesKilledBySwipeEvent += h; else ZombiesKilledBySwipeEvent -= h; break;
            case TaskInfo.TaskType.ZombiesKilledByJump: if (add) ZombiesKilledByJumpEvent += h; else ZombiesKilledByJumpEvent -= h; break;
            case TaskInfo.TaskType.ZombiesKilledBySlide: if (add) ZombiesKilledBySlideEvent += h; else ZombiesKilledBySlideEvent -= h; break;
            case TaskInfo.TaskType.ObstaclesDestroyed: if (add) ObstaclesDestroyedEvent += h; else ObstaclesDestroyedEvent -= h; break;
            case TaskInfo.TaskType.DistancePassed: if (add) DistancePassedEvent += h; else DistancePassedEvent -= h; break;
            case TaskInfo.TaskType.CoinsCollected: if (add) CoinsCollectedEvent += h; else CoinsCollectedEvent -= h; break;
            case TaskInfo.TaskType.RatingCollected: if (add) RatingCollectedEvent += h; else RatingCollectedEvent -= h; break;
            case TaskInfo.TaskType.BoostersFound: if (add) BoostersFoundEvent += h; else BoostersFoundEvent -= h; break;
            case TaskInfo.TaskType.BoostersActivated: if (add) BoostersActivatedEvent += h; else BoostersActivatedEvent -= h; break;
            case TaskInfo.TaskType.AdsWatched: if (add) AdsWatchedEvent += h; else AdsWatchedEvent -= h; break;
            case TaskInfo.TaskType.DiamondsCollected: if (add) DiamondsCollectedEvent += h; else DiamondsCollectedEvent -= h; break;
            // The daily prize type listens to the cake counter, matching its case in GetCounter.
            case TaskInfo.TaskType.DailyPrizeCollected: if (add) DailyCakeCollectedEvent += h; else DailyCakeCollectedEvent -= h; break;
            case TaskInfo.TaskType.ScoreRecord: if (add) ScoreRecordBeatEvent += h; else ScoreRecordBeatEvent -= h; break;
            case TaskInfo.TaskType.RebornsTotal: if (add) RebornsTotalChangedEvent += h; else RebornsTotalChangedEvent -= h; break;
            case TaskInfo.TaskType.RebornsInARow: if (add) RebornsInARowChangedEvent += h; else RebornsInARowChangedEvent -= h; break;
            case TaskInfo.TaskType.WheelSpins: if (add) WheelSpinsChangedEvent += h; else WheelSpinsChangedEvent -= h; break;
            // A new TaskType needs a case here and in GetCounter; until then both throw for it.
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown task type");
        }
    }

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        // Written through the reading fallback, so a file never holds 0 for the clock.
        writer.Int64("LastUpdateTime", LastUpdateTime);
        // Goes through the fallback like the clock above, so an unset start time is saved as the
        // moment of saving and comes back as a fixed time.
        writer.Int64("StartUpdateTime", StartUpdateTime);
        writer.Int32("DaysPlayed", daysPlayed);
        writer.Int32("LastEntryDay", lastEntryDay);
        writer.Int32("PreviousEntryDay", previousEntryDay);
        // Reading the properties above adds nothing to this count, so saving leaves it unchanged.
        writer.Int64("GameIteration", GameIteration);
        writer.Int32("ZombiesKilled", zombiesKilled);
        writer.Int32("NormalZombiesKilled", normalZombiesKilled);
        writer.Int32("PatrollingZombiesKilled", patrollingZombiesKilled);
        writer.Int32("ShieldZombiesKilled", shieldZombiesKilled);
        writer.Int32("ZombiesKilledBySlide", zombiesKilledBySlide);
        writer.Int32("ZombiesKilledByJump", zombiesKilledByJump);
        writer.Int32("ZombiesKilledBySwipe", zombiesKilledBySwipe);
        writer.Int32("ObstaclesDestroyed", obstaclesDestroyed);
        writer.Int32("DistancePassed", distancePassed);
        writer.Int32("CoinsCollected", coinsCollected);
        writer.Int32("DiamondsCollected", diamondsCollected);
        writer.Int32("RatingCollected", ratingCollected);
        writer.Int32("TotalRunCount", TotalRunCount);
        writer.Int32("DailyCakesCollected", dailyCakesCollected);
        writer.Int32("ScoreRecord", scoreRecord);
        writer.Int32("RebornsTotal", rebornsTotal);
        writer.Int32("RebornsInRow", rebornsInRow);
        writer.Int32("WheelSpins", wheelSpins);
        writer.Int32("BoostersFound", boostersFound);
        writer.Int32("BoostersActivated", boostersActivated);
    }
}
