/*
 * Checks the rules of day tasks, achievements and event tasks, using a small test catalogue and
 * real saving and loading. Time is the game clock in Stats.LastUpdateTime, which the tests set by
 * hand. A change to the catalogue is followed by Catalogue.Initialize before it is relied on.
 * Counters in Stats drive task progress, and rewards show up as gold and diamonds on the player.
 */
using Morvane.Engine;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Morvane.Meta.Tasks;
using Morvane.Meta.Tasks.Events;
using Morvane.Tests.Meta;
using Nolt.LanguageSystem;

namespace Morvane.Tests.Tasks;

public sealed class TaskRulesTests : SaveTestBase
{
    /// <summary>
    /// Looked up anew at each use, because a load can replace the instance; a stored reference
    /// would go on pointing at the old one.
    /// </summary>
    private StatisticsDataManager Stats => ManagerSingleton<StatisticsDataManager>.Instance;
    private TasksDataManager Tasks => ManagerSingleton<TasksDataManager>.Instance;
    private PlayerDataManager Player => ManagerSingleton<PlayerDataManager>.Instance;

    private static readonly long Morning = new DateTime(2026, 3, 1, 9, 0, 0).Ticks;

    [Fact]
    public void SetIsDrawnAnewOnceItsDayHasPassedOnTheGameClock()
    {
        Stats.LastUpdateTime = Morning;
        Tasks.UpdateDayTaskList();
        // Kept to compare by reference: a renewal makes a new list instead of refilling this one.
        var first = Tasks.AvailableDayTasks;
        int renewed = 0;
        Tasks.DayTasksRenewed += () => renewed++;

        // The day is counted from the draw at 9:00, not from midnight, so one tick before 9:00 the
        // next morning the set still stands.
        Stats.LastUpdateTime = Morning + TimeSpan.FromHours(24).Ticks - 1;
        Assert.False(Tasks.TryResetElapsedDayTasks());
        Assert.Same(first, Tasks.AvailableDayTasks);

        Stats.LastUpdateTime = Morning + TimeSpan.FromHours(24).Ticks;
        Assert.True(Tasks.TryResetElapsedDayTasks());
        Assert.NotSame(first, Tasks.AvailableDayTasks);
        Assert.Equal(5, Tasks.AvailableDayTasks.Count);
        Assert.Equal(1, renewed);
        // The new set has a day of its own.
        Assert.False(Tasks.TryResetElapsedDayTasks());
        Assert.Equal(86400f, Tasks.RemainingDayTasksTime, 1f);
    }

    [Fact]
    public void SetDrawnYesterdayIsReplacedWhenTheFileIsLoadedNextDay()
    {
        Stats.LastUpdateTime = Morning;
        Tasks.UpdateDayTaskList();
        // Saved as a nonzero lifetime count, so a new task that wrongly started from zero would
        // show progress at once.
        Stats.ZombiesKilled = 7;
        SaveManager.Save();
        RestartAndLoad();
        var loaded = Tasks.AvailableDayTasks;
        Stats.LastUpdateTime = Morning + TimeSpan.FromDays(1).Ticks + 1;
        Assert.True(Tasks.TryResetElapsedDayTasks());
        Assert.NotSame(loaded, Tasks.AvailableDayTasks);
        // The new tasks count from now, not from the lifetime value.
        Assert.All(Tasks.AvailableDayTasks, t => Assert.True(t.TaskData!.IsOneRunTask || t.TaskProgress == 0));
    }

    [Fact]
    public void NewTasksHoldOneRewardFlagPerLevel()
    {
        // The flag list is sized by the number of levels in the catalogue entry: two, one and
        // three here.
        var twoLevels = Catalogue.DayTasksData[2001].GetInstance();
        var oneLevel = Catalogue.DayTasksData[2002].GetInstance();
        var achievement = Catalogue.AchievementData[1001].GetInstance();
        Assert.Equal(2, twoLevels.RewardTaken.Count);
        Assert.Single(oneLevel.RewardTaken);
        Assert.Equal(3, achievement.RewardTaken.Count);
    }

    [Fact]
    public void TaskWithMoreLevelsThanItsStoredFlagsCanCollectEveryLevel()
    {
        var longer = TestCatalogue.Achievement(1001, TaskInfo.TaskType.ZombiesKilled, 1, 2, 3, 4, 5, 6, 7);
        Catalogue.achievements[0] = longer;
        Catalogue.Initialize();
        Restart();
        // Swaps in a two-level entry under the same ID, so the achievement built and saved below
        // carries only two reward flags.
        Catalogue.achievements[0] = TestCatalogue.Achievement(1001, TaskInfo.TaskType.ZombiesKilled, 1, 2);
        Catalogue.Initialize();
        Tasks.AvailableAchievements.Clear();
        Tasks.UpdateAchievementList();
        SaveManager.Save();
        Restart();
        // The seven-level entry is back before the load, so the two stored flags meet seven levels
        // and the list must grow to 7.
        Catalogue.achievements[0] = longer;
        Catalogue.Initialize();
        SaveManager.Load();

        var a = Tasks.AvailableAchievements.Single(x => x.ID == 1001);
        Assert.Equal(7, a.RewardTaken.Count);
        // 10 kills pass the highest target, 7, so all seven levels are due and the seven calls
        // below can collect them.
        Stats.ZombiesKilled = 10;
        for (int i = 0; i < 7; i++) a.ReceiveReward();
        Assert.True(a.IsCompleted);
    }

    [Fact]
    public void EntryLessTaskNeverCrashesAndIsNeverCollected()
    {
        var t = new Morvane.Meta.Tasks.DayTasks.DayTask(TestCatalogue.DayTask(9999, TaskInfo.TaskType.ZombiesKilled, 5), 0);
        // The field is private, so reflection is used to imitate a task whose catalogue entry is
        // gone.
        typeof(Morvane.Meta.Tasks.Task).GetField("_taskData", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(t, null);
        // Such a task reads as completed but without a reward, which keeps it from being
        // collected; the numbers fall back to 0, or -1 for Target.
        Assert.True(t.IsCompleted);
        Assert.False(t.IsHasReward);
        Assert.Equal(0, t.Reward);
        Assert.Equal(-1, t.Target);
        Assert.Equal(0, t.LastTarget);
        int gold = Player.Gold;
        t.ReceiveReward();
        Assert.Equal(gold, Player.Gold);
    }

    [Fact]
    public void ShortSetIsNeverReplacedPastItsEndAndDrawingStopsWithoutCandidates()
    {
        // Leaves too few entries for a full set of five, so only three tasks can be drawn.
        Catalogue.dayTasks.RemoveAll(d => d.taskID is 2004 or 2005 or 2006);
        Catalogue.Initialize();
        Tasks.UpdateDayTaskList();
        Assert.Equal(3, Tasks.AvailableDayTasks.Count);
        // Positions 3 and 4 exist in a full set but lie past the end of this one, whose last index
        // is 2; the calls must neither throw nor add a task.
        Tasks.ChangeDayTaskAtPosition(3);
        Tasks.ChangeDayTaskAtPosition(4);
        Assert.Equal(3, Tasks.AvailableDayTasks.Count);
        // Every remaining entry is already in the set, so there is no candidate and the result is
        // null.
        Assert.Null(Tasks.GenerateDayTask());
    }

    private void FinishEventTasks()
    {
        // Event tasks count from when they are first handed out.
        Assert.Equal(2, Tasks.EventTasks.Count);
        // The counters may rise only after EventTasks has been read above; raised earlier, they
        // would be part of the starting value and give no progress.
        Stats.WheelSpins = 3;
        Stats.DailyCakesCollected = 5;
        foreach (var t in Tasks.EventTasks) t.ReceiveReward();
    }

    [Theory]
    [InlineData(500, 20)]
    [InlineData(0, 0)]
    public void EventRewardIsPaidOnceAndAnUnsetOneStillClosesTheEvent(int gold, int diamonds)
    {
        // The row with 0 and 0 leaves the reward null, which is the unset case.
        Catalogue.events.Add(new EventInfo
        {
            eventID = 1,
            _name = new LanguageData("Праздник", "Holiday"),
            reward = gold + diamonds > 0 ? new Reward(gold, diamonds, null, null, Reward.RewardType.Multiple, 1) : null,
        });
        Catalogue.Initialize();
        int gold0 = Player.Gold, diamonds0 = Player.Diamonds;

        // With the event tasks unfinished nothing is paid, and the event stays open for a later
        // try.
        Assert.Null(Tasks.CollectEventReward());
        Assert.Empty(Tasks.CompletedEvents);

        FinishEventTasks();
        // Measured again here because the tasks may pay gold of their own; only the event's share
        // is compared below.
        int goldAfterTasks = Player.Gold;
        var paid = Tasks.CollectEventReward();
        Assert.Equal(gold + diamonds > 0, paid != null);
        Assert.Equal(goldAfterTasks + gold, Player.Gold);
        Assert.Equal(diamonds0 + diamonds, Player.Diamonds);
        // The event is closed in both rows, even when there was nothing to pay, so the second call
        // returns null.
        Assert.Equal(new[] { 1 }, Tasks.CompletedEvents);

        Assert.Null(Tasks.CollectEventReward());
        Assert.Equal(goldAfterTasks + gold, Player.Gold);
        Assert.True(Player.Gold >= gold0);
    }

    [Fact]
    public void EventWithoutACatalogueEntryPaysNothingAndCloses()
    {
        // No EventInfo is added in this test, yet the event's tasks exist and can be finished.
        FinishEventTasks();
        int gold = Player.Gold;
        Assert.Null(Tasks.CollectEventReward());
        Assert.Equal(gold, Player.Gold);
        // Closing does not depend on a payment: event 1 is recorded although null came back.
        Assert.Contains(1, Tasks.CompletedEvents);
    }

    [Fact]
    public void BadgeFollowsAnyWaitingPrize()
    {
        Assert.False(Tasks.AnyRewardWaiting);
        // Only an achievement (coins 100) is due: no day task counts coins from before it was drawn.
        Stats.CoinsCollected = 100;
        Tasks.UpdateDayTaskList();
        Assert.True(Tasks.AnyRewardWaiting);
        // Collecting the one due prize must turn the badge off again, which also shows that
        // nothing else was waiting.
        Tasks.AvailableAchievements.Single(a => a.ID == 1002).ReceiveReward();
        Assert.False(Tasks.AnyRewardWaiting);
    }
}
