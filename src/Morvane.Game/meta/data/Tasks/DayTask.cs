/*
 * Measures a drawn task either from the counter's value at the draw or, for one-run tasks, by the
 * best value reported from a single run. It subscribes to no counter: progress is computed when
 * read, and one-run values have to be handed to TryUpdateOneTimeProgress.
 */
using Morvane.Engine;
using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Tasks.DayTasks;

/// <summary>A drawn day task (or event task): it counts from the moment it was drawn.</summary>
public sealed class DayTask : Task
{
    public const string ClassName = "Morvane.Meta.Tasks.DayTasks.DayTask";

    private int oneTimeProgress;

    public DayTask(DayTaskInfo data, int startingValue) : base(data, startingValue) { }

    internal DayTask(SaveRecord info) : this(info, Lookup(info.GetInt32("DayTaskID", 0)), info.GetInt32("oneTimeProgress", 0)) { }

    private DayTask(SaveRecord info, (DayTaskInfo? Data, int Id) entry, int oneTime) : base(info, entry.Data, entry.Id)
    {
        oneTimeProgress = oneTime;
    }

    private static (DayTaskInfo?, int) Lookup(int taskId)
    {
        var catalogue = MetaEntityManager.Instance;
        if (catalogue != null && catalogue.DayTasksData.TryGetValue(taskId, out var data)) return (data, taskId);
        Debug.LogWarning("DayTask with id <color=red>" + taskId + "</color> not found in MetaEntityManager");
        return (null, taskId);
    }

    public DayTaskInfo? DayTaskData => _taskData as DayTaskInfo;

    public int OneTimeProgress => oneTimeProgress;

    /// <summary>
    /// Drawn at 500 with target 50, a counter of 530 reads as 30. Collecting that level sets
    /// progressDiff to 50, so a counter of 560 then reads as 10 towards the next level.
    /// </summary>
    public override int TaskProgress =>
        _taskData != null && _taskData.IsOneRunTask ? oneTimeProgress : CurrentProgress - startingValue - progressDiff;

    /// <summary>Keeps the best one-run value; false when <paramref name="newValue"/> is lower.</summary>
    public bool TryUpdateOneTimeProgress(int newValue)
    {
        // An equal value returns true: with 40 stored, 39 is refused, while 40 and 45 are
        // accepted.
        if (newValue < oneTimeProgress) return false;
        oneTimeProgress = newValue;
        return true;
    }

    public override string SaveClassName => ClassName;

    public override void WriteMembers(SaveWriter writer)
    {
        // Falls back to the stored ID, so a task whose entry is missing keeps its identity.
        writer.Int32("DayTaskID", _taskData?.InfoID ?? id);
        writer.Int32("oneTimeProgress", oneTimeProgress);
        WriteTaskMembers(writer);
    }
}
