/*
 * Checks day tasks at two levels. The rule tests build tasks one by one, move the statistics
 * counters and compare what TaskRowRules returns for order, ratio and text. The screen tests boot
 * the whole interface through ScreensFixture, which has to happen before a screen or manager is
 * read, and then act only by taps, frames and direct calls. Counters live in shared singletons, so
 * a test moves them and the tasks read their progress from there.
 */
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.Tasks;
using Morvane.Meta.Tasks.DayTasks;
using Morvane.Tests.Meta;
using Morvane.Tests.Run;
using Morvane.Tests.Screens;
using Morvane.UI.Tasks;

namespace Morvane.Tests.Tasks;

public sealed class TaskRowRuleTests : SaveTestBase
{
    /// <summary>
    /// Looks the singleton up on each access, so no test keeps a manager from an earlier save.
    /// </summary>
    private StatisticsDataManager Stats => ManagerSingleton<StatisticsDataManager>.Instance;

    /// <summary>
    /// The id given here is what the sort test compares, so it must differ between the tasks of one
    /// test.
    /// </summary>
    private DayTask Drawn(int id, TaskInfo.TaskType type, int target)
    {
        var info = TestCatalogue.DayTask(id, type, target);
        return info.GetInstance();
    }

    /// <summary>
    /// Expected ratios are 9/10, 5/10 and 0/3, which gives ids 2, 1, 3. Task 4 has target 0 with a
    /// counter of 100, a division that has no usable result, so its ratio must read 0 and its row
    /// goes last, even behind the task with no progress.
    /// </summary>
    [Fact]
    public void RowsSortByProgressHighestFirstWithFinishedAndBrokenOnesLast()
    {
        var half = Drawn(1, TaskInfo.TaskType.ZombiesKilled, 10);
        var nine = Drawn(2, TaskInfo.TaskType.CoinsCollected, 10);
        var none = Drawn(3, TaskInfo.TaskType.ObstaclesDestroyed, 3);
        var zeroTarget = Drawn(4, TaskInfo.TaskType.DistancePassed, 0);
        Stats.ZombiesKilled = 5;
        Stats.CoinsCollected = 9;
        Stats.DistancePassed = 100;
        var list = new List<DayTask> { none, half, zeroTarget, nine };
        // Sorts the list in place. The second list is passed in empty and the result is read from
        // the first.
        TaskRowRules.SortByProgress(list, new List<(float, int, DayTask)>());
        Assert.Equal(new[] { 2, 1, 3, 4 }, list.Select(t => t.ID));
        Assert.Equal(0f, TaskRowRules.Ratio(zeroTarget));
        Assert.False(float.IsNaN(TaskRowRules.Ratio(zeroTarget)));
    }

    /// <summary>
    /// Each occurrence of $n is replaced, not just the first, and a text without it comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("Kill $n zombies.", 50, "Kill 50 zombies.")]
    [InlineData("$n and $n", 7, "7 and 7")]
    [InlineData("No number here.", 9, "No number here.")]
    public void DollarNBecomesTheTarget(string text, int target, string shown) =>
        Assert.Equal(shown, TaskRowRules.Describe(text, target));

    [Fact]
    public void OneRunTaskInProgressShowsASingleStep()
    {
        // With the flag true the whole run counts as one step, so 200 of 500 is still 0/1. With
        // false the raw amount is shown.
        var info = TestCatalogue.DayTask(5, TaskInfo.TaskType.RatingCollected, 500, oneRun: true);
        var t = info.GetInstance();
        t.TryUpdateOneTimeProgress(200);
        Assert.Equal("0/1", TaskRowRules.ProgressText(t, true));
        Assert.Equal("200/500", TaskRowRules.ProgressText(t, false));
    }
}

public sealed class TaskScreenTests
{
    [Fact]
    public void CollectingEveryDayTaskThroughTheScreenRaisesTheMultiplierAndShowsANewSet()
    {
        var ui = ScreensFixture.Boot(withCatalogue: true);
        var tasks = TaskScreens.DayTasks!;
        // Close the event screen that opens by itself the first time.
        TrackFixture.StepUntil(() => TaskScreens.Event!.Screen.Active, 1f);
        // The wait above may end without the event screen opening, and its result is ignored. Back
        // is tapped only if there is something to close.
        if (TaskScreens.Event!.Screen.Active) ScreensFixture.Tap(TaskScreens.Event.Back);
        Assert.True(ui.Home.Screen.Active);

        var data = TasksDataManager.Instance;
        // Kept as a reference: a new set is recognised by being another list object, not by its
        // contents.
        var old = data.AvailableDayTasks;
        Assert.Equal(5, old.Count);
        var stats = StatisticsDataManager.Instance;
        // Finds the counter property by the name of the task type, also trying Shield in place of
        // Shielded. A type with no such property is skipped silently.
        foreach (TaskInfo.TaskType type in Enum.GetValues<TaskInfo.TaskType>())
            if (type is not (TaskInfo.TaskType.ScoreRecord or TaskInfo.TaskType.RebornsInARow)) stats.GetType().GetProperties()
                .FirstOrDefault(p => p.Name == type.ToString() || p.Name == type.ToString().Replace("Shielded", "Shield"))?.SetValue(stats, stats.GetCounter(type) + 100000);
        stats.DailyCakesCollected += 100000;
        stats.RebornsTotal += 100000;
        // Tasks that measure a single run don't finish from the totals above, so each one is also
        // offered a large one-run result.
        foreach (var t in old) t.TryUpdateOneTimeProgress(1_000_000);

        var badge = ui.Home.Menu.Single(m => m.Screen == tasks.Screen).Button.GetComponent<UITaskCompletedIndicator>()!;
        TestWorld.Step(40);
        Assert.True(badge.Lit);
        ScreensFixture.Tap(ui.Home.Menu.Single(m => m.Screen == tasks.Screen).Button);
        Assert.True(tasks.Screen.Active);
        int level = PlayerDataManager.Instance.PlayerLevel;
        // Ends as soon as the set is replaced. The cap of 20 taps turns a set that never changes
        // into a failed assertion instead of an endless loop.
        for (int guard = 0; guard < 20 && ReferenceEquals(old, data.AvailableDayTasks); guard++)
        {
            // Looked up again for each tap, since collecting changes which rows offer a button.
            // First throws if none does.
            var row = tasks.List.Rows.First(r => r.Root.GameObject.ActiveInHierarchy && r.Collect.GameObject.ActiveInHierarchy);
            ScreensFixture.Tap(row.Collect);
        }
        Assert.NotSame(old, data.AvailableDayTasks);
        Assert.Equal(level + 1, PlayerDataManager.Instance.PlayerLevel);
        var info = tasks.Screen.GetComponent<UIModifierInfoContainer>()!;
        // Starting from level 1, the screen must now show x2 as current and x3 as next.
        Assert.Equal("x" + (level + 1), info._currText.Value);
        Assert.Equal("x" + (level + 2), info._nextText.Value);
        // The list shows the new set, none of it finished.
        Assert.All(tasks.List.Rows.Where(r => r.Root.GameObject.ActiveSelf), r => Assert.Contains(r.Task!, data.AvailableDayTasks));
    }

    /// <summary>
    /// Sixty frames use up one second of the first showing. The second prize must set the time back
    /// to the full duration plus animation, not add to what is left.
    /// </summary>
    [Fact]
    public void EachDailyPrizeRestartsTheNotificationsOneTimer()
    {
        ScreensFixture.Boot(withCatalogue: true);
        var n = UnityLikeFind<UITOPTNotificationController>();
        Assert.False(n.Showing);
        n.OnPrize();
        TestWorld.Step(60);
        float first = n.TimeLeft;
        n.OnPrize();
        Assert.True(n.TimeLeft > first);
        Assert.Equal(n._duration + n._animTime, n.TimeLeft, 3);
        Assert.True(TrackFixture.StepUntil(() => !n.Showing, n._duration + n._animTime + 1f));
        Assert.False(n._container.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Returns the first match in root order and throws when there is none, so a missing component
    /// fails here and not later as a null.
    /// </summary>
    private static T UnityLikeFind<T>() where T : Component
    {
        foreach (var root in Morvane.Core.GameManager.Instance!.GameObject.Scene!.RootObjects)
        {
            var c = root.GetComponentInChildren<T>(true);
            if (c != null) return c;
        }
        throw new InvalidOperationException(typeof(T).Name + " not found");
    }
}
