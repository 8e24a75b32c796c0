using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;

namespace Nolt.Timespan;

/// <summary>
/// A countdown on the game clock (the statistics' <c>LastUpdateTime</c>), so it only advances as
/// the game sees time pass and survives restarts through the save file. Everything is kept in
/// ticks of 100 ns as long integers: a tick count near today's date does not fit a float.
/// </summary>
[Serializable]
public sealed class Timespan : ISaveWritable
{
    public const long TicksPerSecond = 10_000_000;

    public long Span;
    public long StartTime;
    public long EndTime;
    public bool IsStarted;

    public Timespan(float span)
    {
        Span = (long)(span * (double)TicksPerSecond);
    }

    /// <summary>Rebuilds a timer exactly as stored.</summary>
    public Timespan(long span, long startTime, long endTime, bool isStarted)
    {
        Span = span;
        StartTime = startTime;
        EndTime = endTime;
        IsStarted = isStarted;
    }

    private static long Now => ManagerSingleton<StatisticsDataManager>.Instance.LastUpdateTime;

    public void StartExecute()
    {
        long now = Now;
        IsStarted = true;
        StartTime = now;
        EndTime = now + Span;
    }

    /// <summary>Marks the timer running again without moving it (after loading).</summary>
    public void ContinueExecute() => IsStarted = true;

    /// <summary>Ticks left on the game clock; negative once the timer is over.</summary>
    public long RemainTicks => EndTime - Now;

    /// <summary>Seconds left; negative once the timer is over.</summary>
    public float RemainTime => (float)(RemainTicks / (double)TicksPerSecond);

    /// <summary>The length in whole seconds.</summary>
    public long TotalTime => Span / TicksPerSecond;

    public bool IsElapsed => IsStarted && RemainTicks <= 0;

    /// <summary>Ends the timer at once.</summary>
    public void SpeedUpByDiamonds() => EndTime = Now;

    /// <summary>Shortens the time left by the fraction <paramref name="multiplier"/> (0 &lt; multiplier &lt; 1).</summary>
    public void SpeedUp(float multiplier)
    {
        if (!(multiplier > 0f && multiplier < 1f)) return;
        EndTime -= (long)(RemainTicks * (double)multiplier);
    }

    string ISaveWritable.SaveClassName => "Nolt.Timespan.Timespan";

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        writer.Int64("Span", Span);
        writer.Int64("StartTime", StartTime);
        writer.Int64("EndTime", EndTime);
        writer.Boolean("IsStarted", IsStarted);
    }

    public override string ToString() =>
        "Timespan(Span=" + Span + ", Start=" + StartTime + ", End=" + EndTime + ", Started=" + IsStarted + ")";
}
