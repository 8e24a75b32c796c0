// One look-alike per stored class, named exactly as the game stores it.
#pragma warning disable CA1050

namespace Morvane.Meta.SaveSystem { [Serializable] public sealed class SaveManager : Morvane.SaveOracle.OracleObject { } }

namespace Morvane.Meta.Data
{
    /// <summary>
    /// Empty on purpose: OracleGraph creates the class by its full name and adds the members at run
    /// time. The namespace and name must match SaveClassName exactly, or the lookup throws. The
    /// OracleObject base and a parameterless constructor are needed too.
    /// </summary>
    [Serializable] public sealed class PlayerDataManager : Morvane.SaveOracle.OracleObject { }
    [Serializable] public sealed class StatisticsDataManager : Morvane.SaveOracle.OracleObject { }
    [Serializable] public sealed class TasksDataManager : Morvane.SaveOracle.OracleObject { }
    [Serializable] public sealed class SettingsManager : Morvane.SaveOracle.OracleObject { }
    [Serializable] public sealed class UIDataManager : Morvane.SaveOracle.OracleObject { }
    [Serializable] public sealed class ShopDataManager : Morvane.SaveOracle.OracleObject { }
    [Serializable] public sealed class RatingDataManager : Morvane.SaveOracle.OracleObject { }
    /// <summary>
    /// Classes used as list or dictionary elements are also found by full name, so the same naming
    /// rule holds for them.
    /// </summary>
    [Serializable] public sealed class EquipmentData : Morvane.SaveOracle.OracleObject { }
    [Serializable] public sealed class BoosterData : Morvane.SaveOracle.OracleObject { }
    [Serializable] public sealed class BoosterEntry : Morvane.SaveOracle.OracleObject { }
}

namespace Morvane.Meta.Equipment { [Serializable] public sealed class Equipment : Morvane.SaveOracle.OracleObject { } }

namespace Morvane.Meta.Tasks.DayTasks { [Serializable] public sealed class DayTask : Morvane.SaveOracle.OracleObject { } }

namespace Morvane.Meta.Tasks.Achievements { [Serializable] public sealed class Achievement : Morvane.SaveOracle.OracleObject { } }

namespace Nolt.Timespan
{
    /// <summary>The timer is written field by field, not through a member list of its own.</summary>
    [Serializable]
    public sealed class Timespan
    {
        /// <summary>
        /// Filled by position from the members the game's timer records: Span first, then
        /// StartTime, EndTime and IsStarted. Field names and types end up in the serialised bytes.
        /// </summary>
        public long Span;
        public long StartTime;
        public long EndTime;
        /// <summary>
        /// Recorded as a number, where anything but 0 means true.
        /// </summary>
        public bool IsStarted;
    }
}
