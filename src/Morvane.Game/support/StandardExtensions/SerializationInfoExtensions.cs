using Morvane.Meta.SaveSystem;
using Nolt.Logger;

namespace Nolt.StandardExtensions;

/// <summary>
/// Reading members of a save-file object by name. A missing member is logged and takes the
/// default the caller gives; a member of the wrong type is not a missing member and fails the load.
/// </summary>
public static class SerializationInfoExtensions
{
    public static string MissingMessage(string name) => "Value " + name + " not found in save file";

    private static bool Missing(SaveRecord info, string name)
    {
        if (info.HasMember(name)) return false;
        Log.Write(MissingMessage(name));
        return true;
    }

    public static int GetInt32(this SaveRecord info, string name, int defaultValue) =>
        Missing(info, name) ? defaultValue : info.ReadInt32(name);

    public static long GetInt64(this SaveRecord info, string name, long defaultValue) =>
        Missing(info, name) ? defaultValue : info.ReadInt64(name);

    public static bool GetBoolean(this SaveRecord info, string name, bool defaultValue) =>
        Missing(info, name) ? defaultValue : info.ReadBoolean(name);

    public static float GetSingle(this SaveRecord info, string name, float defaultValue) =>
        Missing(info, name) ? defaultValue : info.ReadSingle(name);

    /// <summary>
    /// A member of type T: Int32, Int64, Single, Boolean, a flag array, a list of Int32 or an object
    /// of a save-file class. A member stored as null gives null, not the default.
    /// </summary>
    public static T? GetValue<T>(this SaveRecord info, string name, T? defaultValue)
    {
        if (Missing(info, name)) return defaultValue;
        object? value;
        if (typeof(T) == typeof(int)) value = info.ReadInt32(name);
        else if (typeof(T) == typeof(long)) value = info.ReadInt64(name);
        else if (typeof(T) == typeof(float)) value = info.ReadSingle(name);
        else if (typeof(T) == typeof(bool)) value = info.ReadBoolean(name);
        else if (typeof(T) == typeof(bool[])) value = info.ReadBooleanArray(name);
        else if (typeof(T) == typeof(List<int>)) value = info.ReadInt32List(name);
        else value = info.ReadObject(typeof(T), name);
        return (T?)value;
    }

    /// <summary>A list of save-file objects; null when stored as null.</summary>
    public static List<T?>? GetList<T>(this SaveRecord info, string name, List<T?>? defaultValue) where T : class =>
        Missing(info, name) ? defaultValue : info.ReadObjectList<T>(name);

    /// <summary>A dictionary from Int32 to save-file objects, as its pairs in stored order; null when stored as null.</summary>
    public static List<KeyValuePair<int, T?>>? GetDictionary<T>(this SaveRecord info, string name, List<KeyValuePair<int, T?>>? defaultValue) where T : class =>
        Missing(info, name) ? defaultValue : info.ReadIntDictionary<T>(name);
}
