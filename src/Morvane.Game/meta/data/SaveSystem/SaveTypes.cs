/*
 * Ties each type that can be rebuilt from a save to its stored class name and to a delegate that
 * constructs it. SaveReadContext.Build asks ClassNameOf for the expected name, checks the record
 * against it, and only then calls Construct. The delegate reads the members and can re-enter Build
 * for nested objects.
 */
using Morvane.Meta.Data;
using Morvane.Meta.Tasks.Achievements;
using Morvane.Meta.Tasks.DayTasks;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// The closed list of classes that may appear in the save file, with their stored names and
/// reading constructors. The file names classes; it never decides which code runs.
/// </summary>
internal static class SaveTypes
{
    /// <summary>
    /// Lookup is by exact type, so a derived class needs its own entry. Timespan takes its name and
    /// reader from TimespanSave, which passes the four stored fields to the constructor.
    /// </summary>
    private static readonly Dictionary<Type, (string Name, Func<SaveRecord, object> Read)> _types = new()
    {
        [typeof(SaveManager)] = (SaveManager.ClassName, info => new SaveManager(info)),
        [typeof(PlayerDataManager)] = (PlayerDataManager.ClassName, info => new PlayerDataManager(info)),
        [typeof(StatisticsDataManager)] = (StatisticsDataManager.ClassName, info => new StatisticsDataManager(info)),
        [typeof(TasksDataManager)] = (TasksDataManager.ClassName, info => new TasksDataManager(info)),
        [typeof(SettingsManager)] = (SettingsManager.ClassName, info => new SettingsManager(info)),
        [typeof(UIDataManager)] = (UIDataManager.ClassName, info => new UIDataManager(info)),
        [typeof(ShopDataManager)] = (ShopDataManager.ClassName, info => new ShopDataManager(info)),
        [typeof(RatingDataManager)] = (RatingDataManager.ClassName, info => new RatingDataManager(info)),
        [typeof(EquipmentData)] = (EquipmentData.ClassName, info => new EquipmentData(info)),
        [typeof(Morvane.Meta.Equipment.Equipment)] = (Morvane.Meta.Equipment.Equipment.ClassName, info => new Morvane.Meta.Equipment.Equipment(info)),
        [typeof(BoosterData)] = (BoosterData.ClassName, info => new BoosterData(info)),
        [typeof(BoosterEntry)] = (BoosterEntry.ClassName, info => new BoosterEntry(info)),
        [typeof(DayTask)] = (DayTask.ClassName, info => new DayTask(info)),
        [typeof(Achievement)] = (Achievement.ClassName, info => new Achievement(info)),
        [typeof(Nolt.Timespan.Timespan)] = (TimespanSave.ClassName, TimespanSave.Read),
    };

    public static string ClassNameOf(Type type)
    {
        if (_types.TryGetValue(type, out var entry)) return entry.Name;
        // The type comes from the calling code, hence InvalidOperationException; a mismatching
        // class in the file raises InvalidDataException instead.
        throw new InvalidOperationException(type.FullName + " is not a class of the save file");
    }

    /// <summary>
    /// The indexer would throw for an unlisted type, but Build has already failed in ClassNameOf by
    /// then.
    /// </summary>
    public static object Construct(Type type, SaveRecord info) => _types[type].Read(info);
}
