namespace Morvane.Meta.Tasks.DayTasks;

/// <summary>A day task of the catalogue, or an event task when <see cref="isEventTask"/> is set.</summary>
public sealed class DayTaskInfo : TaskInfo
{
    public PrizeType prizeCurrency;
    public bool isEventTask;
    public int eventID;

    public override PrizeType PrizeCurrency => prizeCurrency;
    public bool IsEventTask => isEventTask;
    public int EventId => eventID;

    /// <summary>A new task that counts from the counter's value now.</summary>
    public DayTask GetInstance() => new(this, CurrentProgress);
}
