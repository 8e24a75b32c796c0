using System.Globalization;
using Morvane.Meta.Tasks;
using Task = Morvane.Meta.Tasks.Task;

namespace Morvane.UI.Tasks;

/// <summary>What a task row shows, kept apart from the widgets so it can be checked on its own.</summary>
public static class TaskRowRules
{
    /// <summary>
    /// Progress towards the next level, 0 to 1 and beyond. A target of 0 or less (a finished or a
    /// broken entry) reads as no progress, so a bar never gets NaN and the sort stays total.
    /// </summary>
    public static float Ratio(Task task)
    {
        if (task.TaskData == null || task.IsCompleted) return task.TaskData == null ? 0f : 1f;
        int target = task.Target;
        return target > 0 ? Math.Max(0f, task.TaskProgress / (float)target) : 0f;
    }

    /// <summary>Sorts highest progress first; equal ratios keep their order. Uses <paramref name="scratch"/>, so no allocation.</summary>
    public static void SortByProgress<T>(List<T> tasks, List<(float Ratio, int Index, T Task)> scratch) where T : Task
    {
        scratch.Clear();
        for (int i = 0; i < tasks.Count; i++) scratch.Add((SortRatio(tasks[i]), i, tasks[i]));
        scratch.Sort(static (a, b) =>
        {
            int c = b.Ratio.CompareTo(a.Ratio);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        for (int i = 0; i < scratch.Count; i++) tasks[i] = scratch[i].Task;
    }

    /// <summary>Finished tasks go last, behind everything still to do; a missing entry sorts as no progress.</summary>
    private static float SortRatio(Task t) => t.TaskData == null ? 0f : t.IsCompleted ? -1f : Ratio(t);

    /// <summary>The description with every "$n" replaced by the target the row is about.</summary>
    public static string Describe(string description, int lastTarget) =>
        description.Contains("$n", StringComparison.Ordinal)
            ? description.Replace("$n", lastTarget.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : description;

    /// <summary>The "progress/target" text of a row below its last level.</summary>
    public static string ProgressText(Task task, bool oneRunAsSingleStep)
    {
        if (oneRunAsSingleStep && task.TaskData is { IsOneRunTask: true }) return "0/1";
        return Math.Max(0, task.TaskProgress).ToString(CultureInfo.InvariantCulture) + "/" + task.Target.ToString(CultureInfo.InvariantCulture);
    }
}
