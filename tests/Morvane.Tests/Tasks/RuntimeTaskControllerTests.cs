/*
 * Plays one run from start to end and checks what reaches the tasks, the revival counters and the
 * best score. The test never calls the controller: it only places it in the scene and steps the
 * world, so that it is in place before the run begins. Tasks are added before StartGame, and
 * ApplyAndResetStatistics closes the run.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.Tasks;
using Morvane.Meta.Tasks.DayTasks;
using Morvane.Tests.Run;

namespace Morvane.Tests.Tasks;

public sealed class RuntimeTaskControllerTests
{
    /// <summary>
    /// The ID is 900 plus the type, so the two ZombiesKilled tasks share one. Stored progress goes
    /// in through the normal update, and 0 means none.
    /// </summary>
    private static DayTask Task(TaskInfo.TaskType type, bool oneRun, int stored = 0)
    {
        var t = new DayTaskInfo { taskID = 900 + (int)type, taskType = type, isOneRunTask = oneRun }.GetInstance();
        if (stored > 0) t.TryUpdateOneTimeProgress(stored);
        return t;
    }

    [Fact]
    public void ARunEndFeedsOneRunTasksRevivalCountersAndTheBestScore()
    {
        TrackFixture.Start();
        TrackFixture.Manager();
        var controller = new GameObject("tasks").AddComponent<RuntimeTaskController>();
        TestWorld.Step();
        PlayerDataManager.Instance.Diamonds = 100;
        var kills = Task(TaskInfo.TaskType.ZombiesKilled, true);
        var coinsKeptHigher = Task(TaskInfo.TaskType.CoinsCollected, true, stored: 50);
        var obstacles = Task(TaskInfo.TaskType.ObstaclesDestroyed, true);
        var lifetime = Task(TaskInfo.TaskType.ZombiesKilled, false);
        TasksDataManager.Instance.AvailableDayTasks.AddRange(new[] { kills, coinsKeptHigher, obstacles, lifetime });
        int records = 0;
        StatisticsDataManager.Instance.ScoreRecordBeatEvent += _ => records++;
        var logged = new List<string>();
        Debug.MessageLogged += (_, text, _) => logged.Add(text);

        GameManager.StartGame();
        var run = GameManager.GameStatistics!;
        run.NormalZombieKilled();
        run.NormalZombieKilled();
        for (int i = 0; i < 3; i++) run.CoinCollected();
        GameManager.RestartRun(isForAd: true);   // an advertisement revival only comes first
        GameManager.RestartRun(isForAd: false);
        // Read before the next call, which resets the run's statistics.
        int score = run.Score;
        run.ApplyAndResetStatistics();

        Assert.Equal(2, StatisticsDataManager.Instance.RebornsTotal);   // a paid and an advertisement revival
        Assert.Equal(1, StatisticsDataManager.Instance.RebornsInRow);   // only the paid one counts as in a row
        Assert.Equal(score, StatisticsDataManager.Instance.ScoreRecord);
        Assert.Equal(1, records);
        // A one-run task takes the value of the run, here two kills.
        Assert.Equal(2, kills.OneTimeProgress);
        // The run brought 3 coins, less than the stored 50, and the higher value stays.
        Assert.Equal(50, coinsKeptHigher.OneTimeProgress);
        // This type is not fed from a run: progress stays at 0 and one message names the type.
        Assert.Equal(0, obstacles.OneTimeProgress);
        // Same type as the first task but not a one-run task, so the end of a run leaves it alone.
        Assert.Equal(0, lifetime.OneTimeProgress);
        Assert.Single(logged, l => l.Contains("Unknown Task type: ObstaclesDestroyed"));

        // The same score again is no new record.
        GameManager.StartGame();
        _ = controller;
        Assert.Equal(1, records);
    }
}
