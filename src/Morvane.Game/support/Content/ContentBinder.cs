/*
 * Turns JSON objects into record instances by reflection. Read creates the record, matches each
 * property to a public field, converts it with TryValue, checks it with InRange and stores it,
 * then runs the rules between fields. TryValue calls Read again for nested records, so the two
 * recurse together and carry the path along for error messages. Content mistakes go to the file's
 * error list and reading continues, whereas a record type the binder can't handle throws.
 * FieldsByType caches the reflection work and also supplies BoundTypes; NumbersWithoutRange
 * inspects types alone and reads no content.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Nolt.Content;

/// <summary>
/// Fills record types (public fields with initialisers as defaults) from a content node. Every
/// problem is reported with its path and reading goes on, so one load lists all of a file's faults.
/// A JSON null counts as an absent field and keeps the default. Numbers are held to the
/// <see cref="RangeAttribute"/> on their field, and the rules between fields
/// (<see cref="GreaterThanAttribute"/>, <see cref="NotLessThanAttribute"/>) are checked once the
/// record is read; a value out of bounds is reported and the field keeps its default.
/// </summary>
internal static class ContentBinder
{
    /// <summary>
    /// One field's reflection data and rule attributes, gathered once so that Read needn't query
    /// attributes for each record.
    /// </summary>
    private sealed class BoundField
    {
        public required FieldInfo Info;
        public RangeAttribute? Range;
        public GreaterThanAttribute[] GreaterThan = Array.Empty<GreaterThanAttribute>();
        public NotLessThanAttribute[] NotLessThan = Array.Empty<NotLessThanAttribute>();
        public string Name => Info.Name;
    }

    private static readonly ConcurrentDictionary<Type, BoundField[]> FieldsByType = new();

    /// <summary>
    /// Readonly fields are left out, so a property naming one is reported as unknown.
    /// </summary>
    private static BoundField[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !f.IsInitOnly)
        .Select(f => new BoundField
        {
            Info = f,
            Range = f.GetCustomAttribute<RangeAttribute>(),
            GreaterThan = f.GetCustomAttributes<GreaterThanAttribute>().ToArray(),
            NotLessThan = f.GetCustomAttributes<NotLessThanAttribute>().ToArray(),
        }).ToArray());

    /// <summary>
    /// The node must hold a JSON object and the type needs a parameterless constructor. Field
    /// initialisers run on creation, which is how properties missing from the file get their
    /// defaults.
    /// </summary>
    public static object Read(ContentNode node, Type type)
    {
        var result = Activator.CreateInstance(type)!;
        var fields = FieldsOf(type);
        foreach (var property in node.Element.EnumerateObject())
        {
            var field = Find(fields, property.Name);
            if (field == null)
            {
                node.Error(property.Name, "unknown field (known: " + string.Join(", ", fields.Select(f => f.Name)) + ")");
                continue;
            }
            // Tested after the name lookup, so a misspelt property is reported even when its value
            // is null.
            if (property.Value.ValueKind == JsonValueKind.Null) continue;
            string path = node.Field(property.Name);
            // The range is checked only on a converted value, and the field is set only if both
            // steps pass. One out-of-range item therefore rejects its whole list or map, while an
            // item that merely fails to convert does not.
            if (TryValue(node.File, path, property.Value, field.Info.FieldType, out var value)
                && (field.Range == null || InRange(node.File, path, field.Range, value)))
                field.Info.SetValue(result, value);
        }
        // Runs after the loop because properties come in any order, and a rule may compare a value
        // from the file with another field's default.
        CheckRules(node, fields, result);
        return result;
    }

    /// <summary>
    /// An exact match is tried over the whole list before case is ignored, so fields differing only
    /// in case each stay reachable by their own spelling.
    /// </summary>
    private static BoundField? Find(BoundField[] fields, string name)
    {
        foreach (var f in fields) if (f.Name == name) return f;
        foreach (var f in fields) if (string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase)) return f;
        return null;
    }

    /// <summary>Reports every number in <paramref name="value"/> (a number, a list of them, or a map of them) outside <paramref name="range"/>.</summary>
    private static bool InRange(ContentFile file, string path, RangeAttribute range, object? value)
    {
        switch (value)
        {
            // Null list items and absent nullable values have no number to check.
            case null:
                return true;
            case float f:
                // Compared as floats: a bound of 0.3 must admit the 0.3 the file gives.
                if (f >= (float)range.Min && f <= (float)range.Max) return true;
                file.Error(path, "value " + Show(f) + " must be in [" + Show((float)range.Min) + ", " + Show((float)range.Max) + "]");
                return false;
            case int or long or double:
            {
                double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (d >= range.Min && d <= range.Max) return true;
                file.Error(path, "value " + Convert.ToString(value, CultureInfo.InvariantCulture) + " must be in ["
                    + range.Min.ToString(CultureInfo.InvariantCulture) + ", " + range.Max.ToString(CultureInfo.InvariantCulture) + "]");
                return false;
            }
            case Array array:
            {
                bool ok = true;
                // The non-short-circuit &= keeps checking after a failure. With a range of 0 to
                // 100, the list 5, 200, 300 reports both [1] and [2].
                for (int i = 0; i < array.Length; i++) ok &= InRange(file, path + "[" + i + "]", range, array.GetValue(i));
                return ok;
            }
            case IDictionary map:
            {
                bool ok = true;
                foreach (DictionaryEntry entry in map) ok &= InRange(file, path + "." + entry.Key, range, entry.Value);
                return ok;
            }
            // Text, flags, enums and nested records pass; a nested record's own numbers were
            // already checked when Read filled it.
            default:
                return true;
        }
    }

    private static void CheckRules(ContentNode node, BoundField[] fields, object record)
    {
        foreach (var field in fields)
        {
            foreach (var rule in field.GreaterThan) Compare(node, fields, record, field, rule.Other, strict: true);
            foreach (var rule in field.NotLessThan) Compare(node, fields, record, field, rule.Other, strict: false);
        }
    }

    /// <summary>
    /// Reports a broken rule against the field that carries the attribute. Both values stay in the
    /// record as they are.
    /// </summary>
    private static void Compare(ContentNode node, BoundField[] fields, object record, BoundField field, string otherName, bool strict)
    {
        BoundField? other = null;
        foreach (var f in fields) if (f.Name == otherName) other = f;
        // A wrong name in an attribute is a mistake in the record type, not in the content, so it
        // throws instead of being reported to the file.
        if (other == null) throw new InvalidOperationException(record.GetType().Name + "." + field.Name + " compares with " + otherName + ", which is not a field of it");
        object? a = field.Info.GetValue(record), b = other.Info.GetValue(record);
        // An unset nullable on either side leaves nothing to compare, so the rule counts as kept.
        if (a == null || b == null) return;
        double x = Convert.ToDouble(a, CultureInfo.InvariantCulture), y = Convert.ToDouble(b, CultureInfo.InvariantCulture);
        // Equal values part the two rules: 5 against 5 fails GreaterThan but passes NotLessThan.
        if (strict ? x > y : x >= y) return;
        node.Error(field.Name, "value " + ShowNumber(a) + " must be " + (strict ? "greater than " : "at least ") + other.Name + " (" + ShowNumber(b) + ")");
    }

    private static string ShowNumber(object n) => n is float f ? Show(f) : Convert.ToString(n, CultureInfo.InvariantCulture)!;

    /// <summary>
    /// Formatted as a float, not widened to double, so 0.3 prints as 0.3 and not
    /// 0.30000001192092896; the invariant culture keeps the decimal point on every system.
    /// </summary>
    private static string Show(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every record type the binder has filled so far.</summary>
    internal static ICollection<Type> BoundTypes => FieldsByType.Keys;

    /// <summary>
    /// The numeric fields without a <see cref="RangeAttribute"/> in <paramref name="roots"/> and every
    /// record type reachable from them, as "Type.field"; tests hold this list to empty.
    /// </summary>
    internal static List<string> NumbersWithoutRange(IEnumerable<Type> roots)
    {
        var missing = new List<string>();
        var seen = new HashSet<Type>();
        var queue = new Queue<Type>(roots);
        while (queue.Count > 0)
        {
            var type = queue.Dequeue();
            // Records may refer to themselves or to each other; skipping types already seen is
            // what lets the walk end.
            if (!seen.Add(type)) continue;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsInitOnly) continue;
                var leaf = Leaf(f.FieldType);
                // Looks at the leaf type, since a range on a list or map field applies to the
                // numbers inside it.
                if (IsNumber(leaf))
                {
                    if (f.GetCustomAttribute<RangeAttribute>() == null) missing.Add(type.FullName + "." + f.Name);
                }
                else if (leaf.IsClass && leaf != typeof(string) && leaf.GetConstructor(Type.EmptyTypes) != null) queue.Enqueue(leaf);
            }
        }
        return missing;
    }

    /// <summary>The type a field finally holds, through nullables, lists and maps.</summary>
    private static Type Leaf(Type type)
    {
        // Peels one layer per pass: a Dictionary<string, float?[]> becomes float?[], then float?,
        // then float. Map keys are ignored.
        while (true)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (type.IsArray) type = type.GetElementType()!;
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) type = type.GetGenericArguments()[1];
            else return type;
        }
    }

    private static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    /// <summary>
    /// Converts one JSON value to the field's type. False means the problem has been reported and
    /// value is null. Lists, maps and nested records return true once the JSON kind fits, even if
    /// something inside them was reported.
    /// </summary>
    internal static bool TryValue(ContentFile file, string path, JsonElement e, Type type, out object? value)
    {
        value = null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float))
        {
            // The magnitude test comes before the cast because 1e39 is a valid double but would
            // become infinity as a float.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
            {
                value = (float)d;
                return true;
            }
            return Fail(file, path, "must be a number, not ", e);
        }
        if (type == typeof(int))
        {
            // TryGetInt32 also turns down fractions such as 2.5 and numbers beyond the int range,
            // such as 3000000000.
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
            // Enum.TryParse accepts digits as well as names, so text such as "1" is ruled out
            // first. IsDefined then rejects a comma-separated list of names whose combined value
            // has no member. Names are case-sensitive, unlike field names.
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
            // Sized up front so that items keep their positions: 1, "x", 3 read as int gives 1, 0,
            // 3, with an error at [1].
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
            // Unlike list items, null or unreadable entries are left out of the map altogether. A
            // key given twice keeps its last readable value.
            foreach (var entry in e.EnumerateObject())
                if (entry.Value.ValueKind != JsonValueKind.Null && TryValue(file, path + "." + entry.Name, entry.Value, valueType, out var v))
                    map[entry.Name] = v;
            value = map;
            return true;
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (e.ValueKind != JsonValueKind.Object) return Fail(file, path, "must be an object, not ", e);
            // Read starts from a new instance, so properties omitted here take the nested type's
            // own defaults, not values the outer field's initialiser had set. The path is passed
            // on so that errors inside name their full location.
            value = Read(new ContentNode(file, e, path, true), type);
            return true;
        }
        // Reached only for field types the binder has no conversion for, whatever the content
        // says.
        throw new NotSupportedException("content records cannot hold a " + type.Name + " (" + path + ")");
    }

    /// <summary>
    /// Returns false in every case, so a caller can report and give up in a single return
    /// statement.
    /// </summary>
    private static bool Fail(ContentFile file, string path, string message, JsonElement e)
    {
        file.Error(path, message + ContentNode.Show(e));
        return false;
    }
}
