/*
 * Checks achievements, day tasks and event tasks against the small test catalogue, including what
 * survives a save and reload. Tasks are driven by the statistics counters: a test raises a
 * counter, sees whether a reward is due and collects it, which moves the task to its next level.
 * Achievements measure the lifetime counter, while day tasks measure from the value at their
 * creation, so tests obtain day tasks before raising the counters.
 */
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Morvane.Meta.Tasks;
using Morvane.Meta.Tasks.Achievements;

namespace Morvane.Tests.Meta;

public sealed class TasksDataTests : SaveTestBase
{
    /// <summary>
    /// Looks the singleton up on each use, so after RestartAndLoad it gives the new manager, not
    /// the one from before the restart.
    /// </summary>
    private StatisticsDataManager Stats => ManagerSingleton<StatisticsDataManager>.Instance;
    private TasksDataManager Tasks => ManagerSingleton<TasksDataManager>.Instance;

    [Fact]
    public void AchievementLevelsAreThresholdsOfTheLifetimeCounter()
    {
        var kills = Tasks.AvailableAchievements.Single(a => a.ID == 1001);
        // 60 kills pass the targets 10 and 50 but not 100, so two rewards can be taken. They pay
        // 10 and 20 diamonds, the 30 checked at the end.
        Stats.ZombiesKilled = 60;
        Assert.True(kills.IsHasReward);
        kills.ReceiveReward();
        Assert.True(kills.IsHasReward);
        kills.ReceiveReward();
        Assert.False(kills.IsHasReward);
        Assert.Equal(100, kills.Target);
        Assert.Equal(30, ManagerSingleton<PlayerDataManager>.Instance.Diamonds);
    }

    [Fact]
    public void AchievementCompletionIsAnnouncedOnce()
    {
        var announced = new List<int>();
        // Reading the list here also brings the achievements into being before the counter
        // changes, so they can hear it.
        Assert.Equal(3, Tasks.AvailableAchievements.Count);
        Achievement.AchievementCompleted += a => announced.Add(a.ID);
        Stats.ZombiesKilled = 9;
        Stats.ZombiesKilled = 10;
        // 60 also passes the second target, 50, but the first level's reward is still uncollected,
        // so nothing more is announced.
        Stats.ZombiesKilled = 60;
        Assert.Equal(new[] { 1001 }, announced);
    }

    [Fact]
    public void DayTaskLevelsCountOnFromThePreviousTarget()
    {
        // The task starts from 40, so its first target of 10 is met at 50. The second target, 20,
        // counts on from there: 40 + 10 + 20 = 70, and 69 is one short.
        Stats.ZombiesKilled = 40;
        var task = Catalogue.DayTasksData[2001].GetInstance();
        Stats.ZombiesKilled = 50;
        Assert.True(task.IsHasReward);
        task.ReceiveReward();
        Assert.Equal(10, task.ProgressDiff);
        Stats.ZombiesKilled = 69;
        Assert.False(task.IsHasReward);
        Stats.ZombiesKilled = 70;
        Assert.True(task.IsHasReward);
    }

    [Fact]
    public void OneRunTaskKeepsItsBestRun()
    {
        var task = Catalogue.DayTasksData[2005].GetInstance();
        Assert.True(task.TryUpdateOneTimeProgress(9));
        Assert.False(task.TryUpdateOneTimeProgress(7));
        Assert.Equal(9, task.TaskProgress);
    }

    [Fact]
    public void DaySetHoldsOneTaskPerTypeAndNoEventTasks()
    {
        // The draw is random, so several seeds are tried. The catalogue has six ordinary entries,
        // but 2001 and 2006 share a type, so a full set of five can hold only one of them.
        for (int seed = 0; seed < 20; seed++)
        {
            Rng.Seed(seed);
            Tasks.UpdateDayTaskList();
            var set = Tasks.AvailableDayTasks;
            Assert.Equal(5, set.Count);
            Assert.Equal(5, set.Select(t => t.TaskData!.TaskClass).Distinct().Count());
            Assert.All(set, t => Assert.False(((Morvane.Meta.Tasks.DayTasks.DayTaskInfo)t.TaskData!).IsEventTask));
        }
    }

    [Fact]
    public void ThreeEligibleEntriesMakeASetOfThree()
    {
        // Leaves 2001, 2002 and 2003 as ordinary entries; the event tasks stay in the catalogue
        // but are not drawn. Initialize must run again to take up the edited list.
        Catalogue.dayTasks.RemoveAll(d => d.taskID is 2004 or 2005 or 2006);
        Catalogue.Initialize();
        Tasks.UpdateDayTaskList();
        Assert.Equal(3, Tasks.AvailableDayTasks.Count);
        Assert.Equal(TasksDataManager.CurrentTasksVersion, Tasks.TasksVersion);
    }

    [Fact]
    public void CollectingTheLastPrizeRaisesTheLevelAndDrawsANewSet()
    {
        // The set is read before the counters rise, because progress made before a day task exists
        // does not count for it.
        var old = Tasks.AvailableDayTasks;
        Assert.False(Tasks.CollectAndUpdateDaytasks());
        Stats.ZombiesKilled = 1000; Stats.CoinsCollected = 1000; Stats.DistancePassed = 100000; Stats.ObstaclesDestroyed = 1000;
        foreach (var t in old)
        {
            // One-run tasks take their progress directly instead of from a counter. A task with
            // several levels needs a reward collected for each, hence the loop.
            t.TryUpdateOneTimeProgress(10000);
            while (t.IsHasReward) t.ReceiveReward();
        }
        Assert.All(old, t => Assert.True(t.IsCompleted));
        Assert.True(Tasks.CollectAndUpdateDaytasks());
        Assert.Equal(2, ManagerSingleton<PlayerDataManager>.Instance.PlayerLevel);
        Assert.NotSame(old, Tasks.AvailableDayTasks);
    }

    [Fact]
    public void OnlyPositionsOneToFourCanBeReplaced()
    {
        var first = Tasks.AvailableDayTasks[0];
        Assert.False(Tasks.CanDayTaskBeChanged(0));
        Assert.True(Tasks.CanDayTaskBeChanged(4));
        Assert.False(Tasks.CanDayTaskBeChanged(5));
        Tasks.ChangeDayTaskAtPosition(0);
        // Position 5 is past the end of the set and is ignored without an exception, as is the
        // fixed position 0.
        Tasks.ChangeDayTaskAtPosition(5);
        Assert.Same(first, Tasks.AvailableDayTasks[0]);
        Assert.Equal(5, Tasks.AvailableDayTasks.Count);
    }

    [Fact]
    public void EventTasksComeAllAtOnceAndUnlockTheEventRewardOnce()
    {
        Assert.Equal(new[] { 2101, 2102 }, Tasks.EventTasks.Select(t => t.ID));
        Assert.False(Tasks.CanGetRewardForCurrentEvent);
        Stats.WheelSpins = 3;
        Stats.DailyCakesCollected = 5;
        foreach (var t in Tasks.EventTasks) t.ReceiveReward();
        Assert.Equal(2, Tasks.EventTasksCompleted);
        Assert.True(Tasks.CanGetRewardForCurrentEvent);
        Tasks.SetCurrentEventAsCompleted();
        // The second call must not add event 1, the id the catalogue gives its event tasks, a
        // second time.
        Tasks.SetCurrentEventAsCompleted();
        Assert.Equal(new[] { 1 }, Tasks.CompletedEvents);
    }

    [Fact]
    public void StoredSetOfAnOlderRuleVersionIsDrawnAnew()
    {
        var old = Tasks.AvailableDayTasks.Select(t => t.ID).ToList();
        // The version has to be changed through the private field before saving, so that the file
        // carries 1 and loading finds it older than the current 2.
        typeof(TasksDataManager).GetField("tasksVersion", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(Tasks, 1);
        SaveManager.Save();
        Rng.Seed(999);
        RestartAndLoad();
        Assert.Contains("Reseting daytasks. Current: <color=green>2</color>. Saved: <color=red>1</color>", LogText);
        Assert.Equal(2, Tasks.TasksVersion);
        Assert.Equal(5, Tasks.AvailableDayTasks.Count);
    }

    [Fact]
    public void LoadedAchievementsListenToTheLoadedStatistics()
    {
        Stats.ZombiesKilled = 5;
        SaveManager.Save();
        RestartAndLoad();
        var announced = 0;
        Achievement.AchievementCompleted += _ => announced++;
        // Five saved kills plus five more reach the target of 10. One announcement shows that the
        // loaded achievement is subscribed to the new statistics object, and only once.
        Stats.ZombiesKilled = 10;
        Assert.Equal(1, announced);
    }
}
