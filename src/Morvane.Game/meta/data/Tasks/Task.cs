using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Nolt.StandardExtensions;

namespace Morvane.Meta.Tasks;

/// <summary>Progress of one task or achievement against its catalogue entry.</summary>
public abstract class Task : ISaveWritable
{
    /// <summary>Flags an older file's task reads as when it stored none.</summary>
    public const int DefaultFlagCount = 5;

    protected TaskInfo? _taskData;
    protected int id;
    protected int startingValue;
    protected int progressDiff;
    protected bool[] rewardTaken;

    /// <summary>Raised after a level's prize was collected.</summary>
    public event Action? OnAchievementUpdate;

    /// <summary>Raised after any task's or achievement's level prize was collected.</summary>
    public static event Action<Task>? RewardReceived;

    static Task()
    {
        Nolt.Support.StaticState.Register(() => RewardReceived = null);
    }

    public int CurrentLevel { get; protected set; }

    protected Task(TaskInfo? data, int startingValue)
    {
        _taskData = data;
        id = data?.InfoID ?? 0;
        this.startingValue = startingValue;
        // One flag per level: a longer list would be saved as prizes of levels that do not exist.
        rewardTaken = new bool[data?.PerLevelData.Length ?? 0];
    }

    /// <summary>Reads the members shared by tasks and achievements; <paramref name="data"/> is null for an ID the catalogue lacks.</summary>
    protected Task(SaveRecord info, TaskInfo? data, int storedId)
    {
        _taskData = data;
        id = info.GetInt32("ID", storedId);
        CurrentLevel = info.GetInt32("CurrentLevel", 0);
        startingValue = info.GetInt32("StartingValue", 0);
        var flags = info.GetValue<bool[]>("RewardTaken", new bool[DefaultFlagCount]) ?? new bool[DefaultFlagCount];
        // A short flag array would make collecting a later level index past its end.
        // A longer one (an older build wrote five) is kept as it stands.
        int needed = data?.PerLevelData.Length ?? 0;
        if (flags.Length < needed) Array.Resize(ref flags, needed);
        rewardTaken = flags;
        progressDiff = info.GetInt32("ProgressDiff", 0);
        if (CurrentLevel < 0) CurrentLevel = 0;
        if (data != null && CurrentLevel > MaxLevel) CurrentLevel = MaxLevel;
    }

    public TaskInfo? TaskData => _taskData;
    public int ID => id;
    public int StartingValue => startingValue;
    public int ProgressDiff => progressDiff;
    public IReadOnlyList<bool> RewardTaken => rewardTaken;

    public int MaxLevel => _taskData?.PerLevelData.Length ?? 0;

    public bool IsCompleted => CurrentLevel >= MaxLevel;

    /// <summary>The target of the level to collect next; -1 once every level is collected.</summary>
    public int Target => IsCompleted ? -1 : _taskData!.PerLevelData[CurrentLevel].target;

    public int LastTarget
    {
        get
        {
            if (MaxLevel == 0) return 0;
            return _taskData!.PerLevelData[Math.Min(CurrentLevel, MaxLevel - 1)].target;
        }
    }

    /// <summary>The prize of the first level whose prize has not been taken; 0 when all have.</summary>
    public int Reward
    {
        get
        {
            for (int i = 0; i < MaxLevel; i++)
                if (!rewardTaken[i]) return _taskData!.PerLevelData[i].prize;
            return 0;
        }
    }

    public int CurrentProgress => _taskData?.CurrentProgress ?? 0;

    public virtual int TaskProgress => CurrentProgress - startingValue;

    public bool IsHasReward
    {
        get
        {
            if (IsCompleted || rewardTaken[CurrentLevel]) return false;
            return TaskProgress >= Target;
        }
    }

    /// <summary>Pays the prize of the current level and moves on to the next one.</summary>
    public void ReceiveReward()
    {
        if (!IsHasReward) return;
        var data = _taskData!;
        var level = data.PerLevelData[CurrentLevel];
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        switch (data.PrizeCurrency)
        {
            case TaskInfo.PrizeType.Skin:
                var catalogue = MetaEntityManager.Instance;
                if (catalogue != null && catalogue.EquipmentData.TryGetValue(Reward, out var skin) && !skin.HasBeenBought)
                    player.EquipmentData.AddEquipment(skin);
                break;
            case TaskInfo.PrizeType.Gold:
                player.Gold += level.prize;
                break;
            case TaskInfo.PrizeType.Diamonds:
                player.Diamonds += level.prize;
                break;
        }
        progressDiff = Target;
        rewardTaken[CurrentLevel] = true;
        CurrentLevel++;
        OnAchievementUpdate?.Invoke();
        RewardReceived?.Invoke(this);
    }

    public abstract string SaveClassName { get; }

    public abstract void WriteMembers(SaveWriter writer);

    protected void WriteTaskMembers(SaveWriter writer)
    {
        writer.Int32("ID", id);
        writer.Int32("CurrentLevel", CurrentLevel);
        writer.Int32("StartingValue", startingValue);
        writer.BooleanArray("RewardTaken", rewardTaken);
        writer.Int32("ProgressDiff", progressDiff);
    }

    public override string ToString() => GetType().Name + " " + id + " level " + CurrentLevel + "/" + MaxLevel;
}
