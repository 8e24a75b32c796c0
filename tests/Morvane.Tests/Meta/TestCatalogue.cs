/*
 * Builds in code the equipment, boosters, achievements and day tasks that the save and task tests
 * rely on. Build fills the lists of a MetaEntityManager through the small factory methods below it
 * and then, unless told otherwise, initializes the manager. Tests depend on the exact ids, targets
 * and prizes, so a change here shifts their expected numbers.
 */
using Morvane.Core.Character.Boosters;
using Morvane.Core.Props;
using Morvane.Meta;
using Morvane.Meta.Equipment;
using Morvane.Meta.Tasks;
using Morvane.Meta.Tasks.Achievements;
using Morvane.Meta.Tasks.DayTasks;
using Nolt.LanguageSystem;

namespace Morvane.Tests.Meta;

/// <summary>A small catalogue built in code: enough kinds of entry to exercise every save member.</summary>
public static class TestCatalogue
{
    /// <summary>
    /// Ids are grouped by kind: skins from 1, melee weapons from 101, ranged weapons from 201 and
    /// boosters from 301. Achievements use 1001 onwards, day tasks 2001 and event tasks 2101.
    /// </summary>
    public const int DefaultSkin = 1, RedSkin = 2, GoldSkin = 3, Bat = 101, Katana = 102, Pistol = 201;
    public const int Magnet = 301, Shield = 302;

    /// <summary>
    /// With initialize set to false the caller gets filled lists and must call Initialize itself,
    /// for example after editing them.
    /// </summary>
    public static MetaEntityManager Build(bool initialize = true)
    {
        var m = new MetaEntityManager();
        m.equipments.Add(Equip(DefaultSkin, EquipmentInfo.EquipmentType.Skin, 0, owned: true));
        m.equipments.Add(Equip(RedSkin, EquipmentInfo.EquipmentType.Skin, 500));
        m.equipments.Add(Equip(GoldSkin, EquipmentInfo.EquipmentType.Skin, 50, Currency.CurrencyType.Diamond));
        m.equipments.Add(Equip(Bat, EquipmentInfo.EquipmentType.MeleeWeapon, 0, owned: true));
        m.equipments.Add(Equip(Katana, EquipmentInfo.EquipmentType.MeleeWeapon, 1500));
        m.equipments.Add(Equip(Pistol, EquipmentInfo.EquipmentType.RangeWeapon, 2000));
        m.boosters.Add(new CoinMagnet { ID = Magnet, price = 300, durationType = Booster.DurationType.Temporal, duration = 10 });
        m.boosters.Add(new ShieldBooster { ID = Shield, price = 400, durationType = Booster.DurationType.Temporal, duration = 5 });
        m.achievements.Add(Achievement(1001, TaskInfo.TaskType.ZombiesKilled, 10, 50, 100));
        m.achievements.Add(Achievement(1002, TaskInfo.TaskType.CoinsCollected, 100, 1000));
        m.achievements.Add(Achievement(1003, TaskInfo.TaskType.ScoreRecord, 1000));
        // Two plain numbers select the two-level overload at the end of the class: targets 10 and
        // then 20.
        m.dayTasks.Add(DayTask(2001, TaskInfo.TaskType.ZombiesKilled, 10, 20));
        m.dayTasks.Add(DayTask(2002, TaskInfo.TaskType.CoinsCollected, 50));
        m.dayTasks.Add(DayTask(2003, TaskInfo.TaskType.DistancePassed, 1000));
        m.dayTasks.Add(DayTask(2004, TaskInfo.TaskType.ObstaclesDestroyed, 15));
        m.dayTasks.Add(DayTask(2005, TaskInfo.TaskType.ScoreRecord, 500, oneRun: true));
        // Shares its type with 2001 on purpose of the draw rule: a day set takes at most one task
        // per type, so these two compete for one place.
        m.dayTasks.Add(DayTask(2006, TaskInfo.TaskType.ZombiesKilled, 30));
        m.dayTasks.Add(DayTask(2101, TaskInfo.TaskType.WheelSpins, 3, eventTask: true));
        m.dayTasks.Add(DayTask(2102, TaskInfo.TaskType.DailyPrizeCollected, 5, eventTask: true));
        if (initialize) m.Initialize();
        return m;
    }

    public static EquipmentInfo Equip(int id, EquipmentInfo.EquipmentType type, int cost, Currency.CurrencyType currency = Currency.CurrencyType.Coin, bool owned = false) => new()
    {
        ID = id,
        _name = new LanguageData("Предмет " + id, "Item " + id),
        equipmentType = type,
        cost = cost,
        type = currency,
        ownedByDefault = owned,
    };

    /// <summary>
    /// Each target becomes one level, and prizes grow by 10: targets 10, 50 and 100 pay 10, 20 and
    /// 30.
    /// </summary>
    public static AchievementInfo Achievement(int id, TaskInfo.TaskType type, params int[] targets) => new()
    {
        taskID = id,
        taskType = type,
        _name = new LanguageData("Достижение " + id, "Achievement " + id),
        perLevelData = targets.Select((t, i) => new TaskLevelData(t, 10 * (i + 1))).ToArray(),
    };

    /// <summary>
    /// At least one target is required; further ones go in the trailing list. Each level pays 100
    /// gold, and event tasks belong to event 1.
    /// </summary>
    public static DayTaskInfo DayTask(int id, TaskInfo.TaskType type, int target, bool oneRun = false, bool eventTask = false, params int[] more) => new()
    {
        taskID = id,
        taskType = type,
        isOneRunTask = oneRun,
        isEventTask = eventTask,
        eventID = eventTask ? 1 : 0,
        prizeCurrency = TaskInfo.PrizeType.Gold,
        perLevelData = new[] { target }.Concat(more).Select(t => new TaskLevelData(t, 100)).ToArray(),
    };

    /// <summary>
    /// Without this overload a second number would land on the bool parameter oneRun and not
    /// compile. Passing both flags explicitly lets it reach the list of further targets.
    /// </summary>
    public static DayTaskInfo DayTask(int id, TaskInfo.TaskType type, int first, int second) =>
        DayTask(id, type, first, false, false, second);
}
