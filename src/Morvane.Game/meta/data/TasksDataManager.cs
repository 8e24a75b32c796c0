using Morvane.Engine;
using Morvane.Meta.SaveSystem;
using Morvane.Meta.Tasks.Achievements;
using Morvane.Meta.Tasks.DayTasks;
using Nolt.StandardExtensions;
using Nolt.Timespan;

namespace Morvane.Meta.Data;

/// <summary>The achievements, the current day-task set and the current event's tasks.</summary>
public sealed class TasksDataManager : ManagerSingleton<TasksDataManager>, ISaveWritable
{
    public const string ClassName = "Morvane.Meta.Data.TasksDataManager";

    public const int DayTasksCount = 5;
    public const int DayTasksUpdateTime = 86400;
    public const int CurrentEventID = 1;
    public const int CurrentTasksVersion = 2;

    public List<Achievement> AvailableAchievements { get; private set; } = new();
    public List<int> CompletedEvents { get; private set; } = new();

    private int tasksVersion = -1;
    private Timespan dayTasksTimespan = new(0f);
    private List<DayTask> dayTasks = new();
    private List<DayTask>? eventTasks;

    public TasksDataManager()
    {
        UpdateAchievementList();
        UpdateDayTaskList();
    }

    internal TasksDataManager(SaveRecord info)
    {
        Load(this);
        dayTasksTimespan = info.GetValue<Timespan>("Timespan", null) ?? new Timespan(0f);
        dayTasksTimespan.ContinueExecute();
        // Achievements missing from an older file are rebuilt from the catalogue below rather than
        // failing the whole load: they only hold progress the lifetime counters still have.
        AvailableAchievements = NonNull(info.GetList<Achievement>("Achievements", null));
        dayTasks = NonNull(info.GetList<DayTask>("DayTasks", null));
        eventTasks = NonNull(info.GetList<DayTask>("EventTasks", null));
        CompletedEvents = info.GetValue<List<int>>("CompletedEvents", null) ?? new List<int>();
        tasksVersion = info.GetInt32("tasksVersion", -1);
        if (tasksVersion != CurrentTasksVersion)
        {
            Debug.LogWarning("Reseting daytasks. Current: <color=green>" + CurrentTasksVersion + "</color>. Saved: <color=red>" + tasksVersion + "</color>");
            UpdateDayTaskList();
        }
        info.AfterLoad(UpdateAchievementList);
    }

    private static List<T> NonNull<T>(List<T?>? stored) where T : class
    {
        var result = new List<T>();
        if (stored == null) return result;
        foreach (var item in stored)
            if (item != null) result.Add(item);
        return result;
    }

    public int TasksVersion => tasksVersion;

    public Timespan DayTasksTimespan => dayTasksTimespan;

    public List<Achievement> ViewableAchievements
    {
        get
        {
            var result = new List<Achievement>();
            foreach (var a in AvailableAchievements)
                if (a.TaskData != null && a.TaskData.IsActive) result.Add(a);
            return result;
        }
    }

    public List<DayTask> AvailableDayTasks => dayTasks;

    public List<DayTask> EventTasks
    {
        get
        {
            TryUpdateEVentTasks();
            return eventTasks!;
        }
    }

    public int EventTasksCompleted
    {
        get
        {
            int n = 0;
            foreach (var t in EventTasks)
                if (t.IsCompleted && !t.IsHasReward) n++;
            return n;
        }
    }

    public int EventTasskTotal => EventTasks.Count;

    public bool CanGetRewardForCurrentEvent => EventTasksCompleted == EventTasskTotal && !CompletedEvents.Contains(CurrentEventID);

    public void SetCurrentEventAsCompleted()
    {
        if (CanGetRewardForCurrentEvent) CompletedEvents.Add(CurrentEventID);
    }

    /// <summary>Raised when the current event was closed by collecting its reward.</summary>
    public static event Action? EventRewardCollected;

    static TasksDataManager()
    {
        Nolt.Support.StaticState.Register(() => EventRewardCollected = null);
    }

    /// <summary>The current event's catalogue entry; null when the catalogue has none.</summary>
    public static Morvane.Meta.Tasks.Events.EventInfo? CurrentEvent =>
        MetaEntityManager.Instance is { } c && c.EventData.TryGetValue(CurrentEventID, out var e) ? e : null;

    /// <summary>
    /// Pays the current event's reward once all its tasks are done and closes the event. An event
    /// without a reward pays nothing and is closed all the same, so the button does not stay lit.
    /// Returns the reward paid, or null.
    /// </summary>
    public Morvane.Meta.Chests.Reward? CollectEventReward()
    {
        if (!CanGetRewardForCurrentEvent) return null;
        var reward = CurrentEvent?.Reward;
        if (reward is { IsEmpty: false }) reward.Recieve();
        else reward = null;
        SetCurrentEventAsCompleted();
        EventRewardCollected?.Invoke();
        return reward;
    }

    public float RemainingDayTasksTime => dayTasksTimespan.RemainTime;

    /// <summary>When every day task is collected: one more player level and a new set.</summary>
    public bool CollectAndUpdateDaytasks()
    {
        foreach (var t in dayTasks)
            if (!t.IsCompleted) return false;
        ManagerSingleton<PlayerDataManager>.Instance.PlayerLevel++;
        UpdateDayTaskList();
        return true;
    }

    /// <summary>
    /// Draws a new set once the current one has run its day on the game clock, collected or not,
    /// so every day brings five fresh goals; true when it did.
    /// </summary>
    public bool TryResetElapsedDayTasks()
    {
        if (!dayTasksTimespan.IsElapsed) return false;
        Debug.Log("Day tasks renewed: the set's day is over");
        UpdateDayTaskList();
        DayTasksRenewed?.Invoke();
        return true;
    }

    /// <summary>Raised when a new day-task set replaced the old one because its day was over.</summary>
    public event Action? DayTasksRenewed;

    /// <summary>Any day task with a prize waiting.</summary>
    public bool DayTaskRewardWaiting
    {
        get
        {
            foreach (var t in dayTasks) if (t.IsHasReward) return true;
            return false;
        }
    }

    /// <summary>Any viewable achievement with a prize waiting.</summary>
    public bool AchievementRewardWaiting
    {
        get
        {
            foreach (var a in AvailableAchievements) if (a.TaskData is { IsActive: true } && a.IsHasReward) return true;
            return false;
        }
    }

    /// <summary>Any event task with a prize waiting, or the event's own reward ready.</summary>
    public bool EventRewardWaiting
    {
        get
        {
            foreach (var t in EventTasks) if (t.IsHasReward) return true;
            return EventTasskTotal > 0 && CanGetRewardForCurrentEvent;
        }
    }

    /// <summary>Any day task, event task or viewable achievement with a prize waiting.</summary>
    public bool AnyRewardWaiting => DayTaskRewardWaiting || AchievementRewardWaiting || EventRewardWaiting;

    public bool CanDayTaskBeChanged(int position) => position > 0 && position < DayTasksCount;

    public void ChangeDayTaskAtPosition(int position)
    {
        if (position <= 0 || position > 4 || position >= dayTasks.Count) return;
        var replacement = GenerateDayTask();
        if (replacement != null) dayTasks[position] = replacement;
    }

    /// <summary>Adds an achievement for every catalogue entry the list does not hold yet.</summary>
    public void UpdateAchievementList()
    {
        var catalogue = MetaEntityManager.Instance;
        if (catalogue == null) return;
        var listed = new HashSet<int>();
        foreach (var a in AvailableAchievements)
            if (a.TaskData != null) listed.Add(a.TaskData.InfoID);
        foreach (var info in catalogue.achievements)
            if (info != null && listed.Add(info.InfoID)) AvailableAchievements.Add(info.GetInstance());
    }

    public void UpdateDayTasksTime()
    {
        dayTasksTimespan = new Timespan(DayTasksUpdateTime);
        dayTasksTimespan.StartExecute();
    }

    public void UpdateDayTaskList()
    {
        UpdateDayTasksTime();
        int eligible = 0;
        var catalogue = MetaEntityManager.Instance;
        if (catalogue != null)
            foreach (var info in catalogue.dayTasks)
                if (info != null && info.IsActive && !info.IsEventTask) eligible++;
        int n = Math.Min(eligible, DayTasksCount);
        dayTasks = new List<DayTask>();
        for (int i = 0; i < n; i++)
        {
            // Fewer distinct task types than places leaves the set short rather than repeating a type.
            var task = GenerateDayTask();
            if (task == null) break;
            dayTasks.Add(task);
        }
        tasksVersion = CurrentTasksVersion;
    }

    /// <summary>A new task of a random eligible entry whose type is not in the set yet; null when there is none.</summary>
    public DayTask? GenerateDayTask()
    {
        var catalogue = MetaEntityManager.Instance;
        if (catalogue == null) return null;
        var candidates = new List<DayTaskInfo>();
        foreach (var info in catalogue.dayTasks)
        {
            if (info == null || !info.IsActive || info.IsEventTask) continue;
            bool clash = false;
            foreach (var t in dayTasks)
                if (t.ID == info.InfoID || (t.TaskData != null && t.TaskData.TaskClass == info.TaskClass)) { clash = true; break; }
            if (!clash) candidates.Add(info);
        }
        var pick = candidates.Element();
        return pick?.GetInstance();
    }

    public void TryUpdateEVentTasks()
    {
        eventTasks ??= new List<DayTask>();
        if (eventTasks.Count > 0 && eventTasks[0].DayTaskData is { } first && first.EventId != CurrentEventID)
            eventTasks = new List<DayTask>();
        var catalogue = MetaEntityManager.Instance;
        if (catalogue == null) return;
        foreach (var info in catalogue.dayTasks)
        {
            if (info == null || !info.IsEventTask || info.EventId != CurrentEventID) continue;
            bool present = false;
            foreach (var t in eventTasks)
                if (t.ID == info.InfoID) { present = true; break; }
            if (!present) eventTasks.Add(info.GetInstance());
        }
    }

    string ISaveWritable.SaveClassName => ClassName;

    void ISaveWritable.WriteMembers(SaveWriter writer)
    {
        writer.ObjectList("Achievements", AvailableAchievements, Achievement.ClassName);
        writer.ObjectList("DayTasks", dayTasks, DayTask.ClassName);
        writer.Object("Timespan", dayTasksTimespan);
        writer.ObjectList("EventTasks", eventTasks ?? new List<DayTask>(), DayTask.ClassName);
        writer.Int32List("CompletedEvents", CompletedEvents);
        writer.Int32("tasksVersion", tasksVersion);
    }
}
