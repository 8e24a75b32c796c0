using Nolt.StandardExtensions;

namespace Morvane.Meta.SaveSystem;

/// <summary>The timer is stored field by field: its four fields are its members.</summary>
internal static class TimespanSave
{
    public const string ClassName = "Nolt.Timespan.Timespan";

    public static object Read(SaveRecord info) => new Nolt.Timespan.Timespan(
        info.GetInt64("Span", 0),
        info.GetInt64("StartTime", 0),
        info.GetInt64("EndTime", 0),
        info.GetBoolean("IsStarted", false));
}
