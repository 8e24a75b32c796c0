using Morvane.Core.Character.Boosters;
using Morvane.Engine;
using Morvane.Meta.Equipment;
using Morvane.Meta.Tasks.Achievements;
using Morvane.Meta.Tasks.DayTasks;
using Nolt.Logger;

namespace Morvane.Meta;

/// <summary>
/// Everything the player can own or pursue outside a run, by catalogue ID. Built once at boot
/// from the designer lists (<see cref="CatalogueLoader"/> fills them from the content folder),
/// before the save file is read, which resolves its IDs here. It lives on the boot object; it
/// also works unattached, as tests and tools use it.
/// </summary>
public sealed class MetaEntityManager : Behaviour
{
    private static MetaEntityManager? _instance;

    static MetaEntityManager()
    {
        Nolt.Support.StaticState.Register(() => _instance = null);
    }

    public List<AchievementInfo> achievements = new();
    public List<DayTaskInfo> dayTasks = new();
    public List<EquipmentInfo> equipments = new();
    public List<Booster> boosters = new();
    public List<Morvane.Meta.Tasks.Events.EventInfo> events = new();

    public Dictionary<int, AchievementInfo> AchievementData { get; private set; } = new();
    public Dictionary<int, DayTaskInfo> DayTasksData { get; private set; } = new();
    public Dictionary<int, EquipmentInfo> EquipmentData { get; private set; } = new();
    public Dictionary<int, Booster> BoosterData { get; private set; } = new();
    public Dictionary<int, Morvane.Meta.Tasks.Events.EventInfo> EventData { get; private set; } = new();

    public int dictionaryErrorsCount;

    /// <summary>The built catalogue, or null before boot has built one.</summary>
    public static MetaEntityManager? Instance => _instance;

    public void Initialize()
    {
        _instance = this;
        BuildDictionaries();
    }

    public void BuildDictionaries()
    {
        dictionaryErrorsCount = 0;
        AchievementData = BuildDictionary(achievements);
        DayTasksData = BuildDictionary(dayTasks);
        EquipmentData = BuildDictionary(equipments);
        BoosterData = BuildDictionary(boosters);
        EventData = BuildDictionary(events);
    }

    /// <summary>Entries by ID; the first entry with an ID wins and every later one is reported.</summary>
    public Dictionary<int, T> BuildDictionary<T>(List<T> list) where T : class, IHasMetaID
    {
        var result = new Dictionary<int, T>();
        try
        {
            foreach (var entry in list)
            {
                if (entry == null) throw new InvalidOperationException("Empty slot in the " + typeof(T).Name + " list");
                if (result.TryGetValue(entry.InfoID, out var held))
                {
                    Debug.LogError("Multiple entities with same ID " + entry.InfoID + ". Couldn't add " + entry + ", " + "already exists " + held);
                    dictionaryErrorsCount++;
                    continue;
                }
                result.Add(entry.InfoID, entry);
            }
        }
        catch (Exception e)
        {
            Log.Write(e, this);
            dictionaryErrorsCount++;
        }
        return result;
    }

    public override string ToString() => "MetaEntityManager";
}
