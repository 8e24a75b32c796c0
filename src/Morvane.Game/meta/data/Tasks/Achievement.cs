/*
 * Follows a lifetime counter and announces the first level reached through a static event. A
 * counter's event calls OnAchievementProgressChanged, which compares the inherited progress with
 * the current level's target. New achievements are attached by AchievementInfo.GetInstance, loaded
 * ones by their constructor, and the catalogue must exist before loading.
 */
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Tasks.Achievements;

/// <summary>Progress of one achievement: levels over the lifetime value of its counter.</summary>
public sealed class Achievement : Task
{
    public const string ClassName = "Morvane.Meta.Tasks.Achievements.Achievement";

    /// <summary>
    /// Whether the announcement was made, unlike IsCompleted, which means that every level's prize
    /// is collected. It is saved, so a later session does not announce again.
    /// </summary>
    private bool _isCompleted;

    /// <summary>Raised once per achievement, when its first level is reached.</summary>
    public static event Action<Achievement>? AchievementCompleted;

    static Achievement()
    {
        Nolt.Support.StaticState.Register(() => AchievementCompleted = null);
    }

    /// <summary>
    /// Starting value 0 makes progress the whole counter. It does not listen until AttachEvent is
    /// called.
    /// </summary>
    public Achievement(AchievementInfo data) : base(data, 0) { }

    internal Achievement(SaveRecord info) : this(info, info.GetBoolean("AchievementCompleted", false), Lookup(info.GetInt32("AchievementID", 0))) { }

    private Achievement(SaveRecord info, bool completed, (AchievementInfo? Data, int Id) entry) : base(info, entry.Data, entry.Id)
    {
        _isCompleted = completed;
        AttachEvent();
    }

    private static (AchievementInfo?, int) Lookup(int taskId)
    {
        var catalogue = MetaEntityManager.Instance;
        if (catalogue != null && catalogue.AchievementData.TryGetValue(taskId, out var data)) return (data, taskId);
        Debug.LogWarning("Achievement with id <color=red>" + taskId + "</color> not found in MetaEntityManager");
        // The ID is kept without an entry, so WriteMembers can save it back unchanged.
        return (null, taskId);
    }

    public AchievementInfo? AchievementData => _taskData as AchievementInfo;

    public bool IsCompletionAnnounced => _isCompleted;

    /// <summary>Listens to the counter on the statistics that are current now.</summary>
    public void AttachEvent()
    {
        if (_taskData == null) return;
        ManagerSingleton<StatisticsDataManager>.Instance.SubscribeCounter(_taskData.TaskClass, OnAchievementProgressChanged);
    }

    public void OnAchievementProgressChanged(int currentProgress)
    {
        // IsCompleted is tested before Target because Target is then -1, which any counter of 0 or
        // more would pass. With target 100, 99 returns here and 100 is announced.
        if (_isCompleted || IsCompleted || TaskProgress < Target) return;
        AchievementCompleted?.Invoke(this);
        _isCompleted = true;
    }

    public override string SaveClassName => ClassName;

    public override void WriteMembers(SaveWriter writer)
    {
        writer.Boolean("AchievementCompleted", _isCompleted);
        writer.Int32("AchievementID", _taskData?.InfoID ?? id);
        WriteTaskMembers(writer);
    }
}
