using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Meta.Data;
using Morvane.Meta.Tasks;
using Morvane.Meta.Tasks.Achievements;
using Task = Morvane.Meta.Tasks.Task;

namespace Morvane.Core;

/// <summary>
/// Adds the task figures of the session to the headless report: day- and event-task levels
/// finished and collected, achievement levels collected, every prize collected (the event reward
/// included) and the player's level at the end. Subscribes when woken, until destroyed.
/// </summary>
public sealed class TaskReport : Behaviour
{
    private int _tasks, _achievements, _rewards;
    private Action<Task> _onReward = null!;
    private Action _onEventReward = null!;
    private Action<IDictionary<string, object?>> _collect = null!;

    public int TasksCompleted => _tasks;
    public int AchievementsCompleted => _achievements;
    public int RewardsCollected => _rewards;

    protected override void Awake()
    {
        _onReward = task =>
        {
            if (task is Achievement) _achievements++;
            else _tasks++;
            _rewards++;
        };
        _onEventReward = () => _rewards++;
        _collect = Collect;
        Task.RewardReceived += _onReward;
        TasksDataManager.EventRewardCollected += _onEventReward;
        HostReport.Collect += _collect;
    }

    protected override void OnDestroy()
    {
        Task.RewardReceived -= _onReward;
        TasksDataManager.EventRewardCollected -= _onEventReward;
        HostReport.Collect -= _collect;
    }

    private void Collect(IDictionary<string, object?> r)
    {
        r["tasksCompleted"] = _tasks;
        r["achievementsCompleted"] = _achievements;
        r["rewardsCollected"] = _rewards;
        r["playerLevel"] = PlayerDataManager.IsInstantiated ? PlayerDataManager.Instance.PlayerLevel : 1;
    }
}
