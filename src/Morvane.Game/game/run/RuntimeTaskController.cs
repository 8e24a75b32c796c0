using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.Tasks;
using Morvane.Meta.Tasks.DayTasks;
using Nolt.Logger;
using Nolt.Support;

namespace Morvane.Core;

/// <summary>
/// Feeds the one-run day tasks with the run's final values when a run ends, and keeps the revival
/// counters and the best score of the saved statistics. Subscribed on first activation for the
/// scene's life.
/// </summary>
public sealed class RuntimeTaskController : Behaviour
{
    private readonly List<DayTask> _oneRun = new();
    private Action _onRestart = null!, _onReset = null!;
    private GameStatistics? _stats;

    protected override void Start()
    {
        _onRestart = OnGameRestart;
        _onReset = OnStatisticsReset;
        GameManager.GameRestartPressed += _onRestart;
        _stats = GameManager.GameStatistics;
        if (_stats != null) _stats.StatsResetDueFullRestart += _onReset;
        else Debug.LogWarning("RuntimeTaskController: no run statistics in the scene; one-run tasks will not move");
    }

    protected override void OnDestroy()
    {
        GameManager.GameRestartPressed -= _onRestart;
        if (_stats != null) _stats.StatsResetDueFullRestart -= _onReset;
    }

    /// <summary>Every revival, paid or for an advertisement.</summary>
    public void OnGameRestart() => ManagerSingleton<StatisticsDataManager>.Instance.RebornsTotal += 1;

    /// <summary>The run is ending; its values still stand.</summary>
    public void OnStatisticsReset()
    {
        var run = _stats ?? GameManager.GameStatistics;
        if (run == null) return;
        _oneRun.Clear();
        if (ManagerSingleton<TasksDataManager>.IsInstantiated)
            foreach (var task in ManagerSingleton<TasksDataManager>.Instance.AvailableDayTasks)
                if (task?.DayTaskData is { IsOneRunTask: true }) _oneRun.Add(task);
        foreach (var task in _oneRun)
        {
            var type = task.DayTaskData!.TaskClass;
            switch (type)
            {
                case TaskInfo.TaskType.ZombiesKilled: task.TryUpdateOneTimeProgress(run.ZombiesKilled); break;
                case TaskInfo.TaskType.DistancePassed: task.TryUpdateOneTimeProgress(run.IntDistancePassed); break;
                case TaskInfo.TaskType.CoinsCollected: task.TryUpdateOneTimeProgress(run.CoinsPicked); break;
                case TaskInfo.TaskType.RatingCollected: task.TryUpdateOneTimeProgress(run.Score); break;
                case TaskInfo.TaskType.BoostersFound: task.TryUpdateOneTimeProgress(run.BoostersCollected); break;
                default: Log.Write("Unknown Task type: " + type); break;
            }
        }
        _oneRun.Clear();
        var stats = ManagerSingleton<StatisticsDataManager>.Instance;
        // Both keep only a new maximum; a new best score is what the leaderboard sends.
        stats.RebornsInRow = GameManager.CurrentRestartCount;
        stats.ScoreRecord = run.Score;
    }
}
