using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Nolt.Content;

/// <summary>
/// Fills record types (public fields with initialisers as defaults) from a content node. Every
/// problem is reported with its path and reading goes on, so one load lists all of a file's faults.
/// A JSON null counts as an absent field and keeps the default.
/// </summary>
internal static class ContentBinder
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static object Read(ContentNode node, Type type)
    {
        var result = Activator.CreateInstance(type)!;
        var fields = FieldsByType.GetOrAdd(type, t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly).ToArray());
        foreach (var property in node.Element.EnumerateObject())
        {
            var field = Find(fields, property.Name);
            if (field == null)
            {
                node.Error(property.Name, "unknown field (known: " + string.Join(", ", fields.Select(f => f.Name)) + ")");
                continue;
            }
            if (property.Value.ValueKind == JsonValueKind.Null) continue;
            if (TryValue(node.File, node.Field(property.Name), property.Value, field.FieldType, out var value))
                field.SetValue(result, value);
        }
        return result;
    }

    private static FieldInfo? Find(FieldInfo[] fields, string name)
    {
        foreach (var f in fields) if (f.Name == name) return f;
        foreach (var f in fields) if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    internal static bool TryValue(ContentFile file, string path, JsonElement e, Type type, out object? value)
    {
        value = null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
            {
                value = (float)d;
                return true;
            }
            return Fail(file, path, "must be a number, not ", e);
        }
        if (type == typeof(int))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n)) { value = n; return true; }
            return Fail(file, path, "must be a whole number, not ", e);
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
            return Fail(file, path, "must be true or false, not ", e);
        }
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
            return Fail(file, path, "must be text, not ", e);
        }
        if (type.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.String && !int.TryParse(e.GetString(), out _)
                && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!))
            {
                value = parsed;
                return true;
            }
            return Fail(file, path, "must be one of " + string.Join(", ", Enum.GetNames(type)) + ", not ", e);
        }
        if (type.IsArray)
        {
            if (e.ValueKind != JsonValueKind.Array) return Fail(file, path, "must be a list, not ", e);
            var itemType = type.GetElementType()!;
            var array = Array.CreateInstance(itemType, e.GetArrayLength());
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // A null item stays null: the record's own checks say what is missing there.
                if (item.ValueKind != JsonValueKind.Null && TryValue(file, path + "[" + i + "]", item, itemType, out var v)) array.SetValue(v, i);
                i++;
            }
            value = array;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.Object) return Fail(file, path, "must be an object, not ", e);
            var valueType = type.GetGenericArguments()[1];
            var map = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
            foreach (var entry in e.EnumerateObject())
                if (entry.Value.ValueKind != JsonValueKind.Null && TryValue(file, path + "." + entry.Name, entry.Value, valueType, out var v))
                    map[entry.Name] = v;
            value = map;
            return true;
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (e.ValueKind != JsonValueKind.Object) return Fail(file, path, "must be an object, not ", e);
            value = Read(new ContentNode(file, e, path, true), type);
            return true;
        }
        throw new NotSupportedException("content records cannot hold a " + type.Name + " (" + path + ")");
    }

    private static bool Fail(ContentFile file, string path, string message, JsonElement e)
    {
        file.Error(path, message + ContentNode.Show(e));
        return false;
    }
}
