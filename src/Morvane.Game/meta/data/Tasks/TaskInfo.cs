/*
 * Describes what a task measures and pays, while Task holds the player's progress. CurrentProgress
 * asks the statistics for the counter behind taskType, so their manager must exist before it is
 * read.
 */
using Morvane.Meta.Data;
using Nolt.LanguageSystem;

namespace Morvane.Meta.Tasks;

/// <summary>A task of the catalogue: the counter it measures and its levels.</summary>
public abstract class TaskInfo : IHasMetaID
{
    /// <summary>
    /// Every value needs a case in both GetCounter and ChangeSubscription of StatisticsDataManager.
    /// </summary>
    public enum TaskType
    {
        ZombiesKilled = 0,
        NormalZombiesKilled = 1,
        PatrollingZombiesKilled = 2,
        ShieldedZombiesKilled = 3,
        ZombiesKilledBySwipe = 4,
        ZombiesKilledByJump = 5,
        ZombiesKilledBySlide = 6,
        ObstaclesDestroyed = 7,
        DistancePassed = 8,
        CoinsCollected = 9,
        RatingCollected = 10,
        BoostersFound = 11,
        BoostersActivated = 12,
        AdsWatched = 13,
        DiamondsCollected = 14,
        DailyPrizeCollected = 15,
        ScoreRecord = 16,
        RebornsTotal = 17,
        RebornsInARow = 18,
        WheelSpins = 19,
    }

    public enum PrizeType
    {
        Gold = 0,
        Diamonds = 1,
        /// <summary>
        /// The level's prize is then an equipment ID, not an amount.
        /// </summary>
        Skin = 2,
    }

    /// <summary>
    /// Saves store this ID and find the entry by it, so changing it cuts saved progress off from
    /// its entry.
    /// </summary>
    public int taskID;
    /// <summary>Name of the picture the task screens draw.</summary>
    public string avatar = "";
    /// <summary>
    /// False hides an achievement and bars a day task from the draw; event tasks are added
    /// regardless.
    /// </summary>
    public bool isActive = true;
    public LanguageData _name = new();
    public LanguageData description = new();
    public TaskType taskType;
    /// <summary>
    /// Levels are collected in index order. An empty list makes a task count as completed at once.
    /// </summary>
    public TaskLevelData[] perLevelData = Array.Empty<TaskLevelData>();
    public bool isOneRunTask;

    public int InfoID => taskID;
    public string Avatar => avatar;
    public bool IsActive => isActive;
    public string Name => _name.CurrentText;
    public string Description => description.CurrentText;
    public TaskType TaskClass => taskType;
    public TaskLevelData[] PerLevelData => perLevelData;
    public bool IsOneRunTask => isOneRunTask;

    public abstract PrizeType PrizeCurrency { get; }

    /// <summary>The level's entry, or null for a level outside the list.</summary>
    public TaskLevelData? TaskData(int level) => level >= 0 && level < perLevelData.Length ? perLevelData[level] : null;

    /// <summary>The current value of the measured counter.</summary>
    public int CurrentProgress => ManagerSingleton<StatisticsDataManager>.Instance.GetCounter(taskType);

    public override string ToString() => _name.EnglishText + " (" + taskID + ")";
}
