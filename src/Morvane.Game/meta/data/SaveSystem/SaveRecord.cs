using System.Formats.Nrbf;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// One decoded object of the save file as its reading constructor sees it: members by name.
/// Nested objects are built through their own reading constructors as they are asked for, so the
/// sections come into force in file order. Nothing here creates a type named by the file; every
/// class is checked against the class the reader expects.
/// </summary>
public sealed class SaveRecord
{
    private readonly ClassRecord _record;
    private readonly SaveReadContext _context;

    internal SaveRecord(ClassRecord record, SaveReadContext context)
    {
        _record = record;
        _context = context;
    }

    public string ClassName => _record.TypeName.FullName;

    public IEnumerable<string> MemberNames => _record.MemberNames;

    public bool HasMember(string name) => _record.HasMember(name);

    /// <summary>Runs <paramref name="action"/> once the whole file has been decoded.</summary>
    public void AfterLoad(Action action) => _context.AfterLoad.Add(action);

    public int ReadInt32(string name) => _record.GetInt32(name);

    public long ReadInt64(string name) => _record.GetInt64(name);

    public bool ReadBoolean(string name) => _record.GetBoolean(name);

    public float ReadSingle(string name) => _record.GetSingle(name);

    /// <summary>A nested object of a registered class, or null when stored as null.</summary>
    public T? ReadObject<T>(string name) where T : class => (T?)ReadObject(typeof(T), name);

    public object? ReadObject(Type type, string name)
    {
        var record = _record.GetClassRecord(name);
        return record == null ? null : _context.Build(type, record, name);
    }

    /// <summary>A standard list of objects; null slots are kept as nulls.</summary>
    public List<T?>? ReadObjectList<T>(string name) where T : class
    {
        var list = _record.GetClassRecord(name);
        if (list == null) return null;
        string elementClass = SaveTypes.ClassNameOf(typeof(T));
        ExpectClass(list, SaveFormat.ObjectListName(elementClass), name);
        var items = ListItems<SerializationRecord>(list, name);
        var result = new List<T?>(items.Count);
        foreach (var item in items)
        {
            if (item == null) { result.Add(null); continue; }
            if (item is not ClassRecord element) throw new InvalidDataException(Where(name) + " holds a " + item.RecordType + " where a " + elementClass + " belongs");
            if (TryBuildKnown<T>(element, name, out var built)) result.Add(built);
        }
        return result;
    }

    public List<int>? ReadInt32List(string name)
    {
        var list = _record.GetClassRecord(name);
        if (list == null) return null;
        ExpectClass(list, SaveFormat.Int32ListName, name);
        return ListItems<int>(list, name);
    }

    /// <summary>A standard dictionary from Int32 to objects, as its key/value pairs in stored order.</summary>
    public List<KeyValuePair<int, T?>>? ReadIntDictionary<T>(string name) where T : class
    {
        var dict = _record.GetClassRecord(name);
        if (dict == null) return null;
        string valueClass = SaveTypes.ClassNameOf(typeof(T));
        ExpectClass(dict, SaveFormat.DictionaryName(valueClass), name);
        var result = new List<KeyValuePair<int, T?>>();
        if (!dict.HasMember("KeyValuePairs")) return result;
        var pairsRecord = dict.GetArrayRecord("KeyValuePairs");
        if (pairsRecord == null) return result;
        if (pairsRecord is not SZArrayRecord<SerializationRecord> pairs)
            throw new InvalidDataException(Where(name) + ".KeyValuePairs is not a single-dimension array");
        CheckLength(pairs.Length, name + ".KeyValuePairs");
        foreach (var item in pairs.GetArray(allowNulls: true))
        {
            if (item is not ClassRecord pair) throw new InvalidDataException(Where(name) + ".KeyValuePairs holds something other than a key/value pair");
            ExpectClass(pair, SaveFormat.KeyValuePairName(valueClass), name + ".KeyValuePairs");
            int key = pair.GetInt32("key");
            var value = pair.GetClassRecord("value");
            if (value == null) result.Add(new KeyValuePair<int, T?>(key, null));
            else if (TryBuildKnown<T>(value, name, out var built)) result.Add(new KeyValuePair<int, T?>(key, built));
        }
        return result;
    }

    /// <summary>
    /// Builds one element of a collection; an element whose catalogue ID is unknown is left out
    /// with one log line, so a retired item never costs the player the rest of the file.
    /// </summary>
    private bool TryBuildKnown<T>(ClassRecord element, string name, out T? built) where T : class
    {
        try
        {
            built = _context.Build<T>(element, name);
            return true;
        }
        catch (UnknownCatalogueIdException e)
        {
            Nolt.Logger.Log.Write("Skipped an entry of " + Where(name) + ": " + e.Message);
            _context.Skipped.Add(e.Message);
            built = null;
            return false;
        }
    }

    public bool[]? ReadBooleanArray(string name)
    {
        var array = _record.GetArrayRecord(name);
        if (array == null) return null;
        if (array is not SZArrayRecord<bool> flags) throw new InvalidDataException(Where(name) + " is not an array of Boolean");
        CheckLength(flags.Length, name);
        return flags.GetArray();
    }

    private List<TItem> ListItems<TItem>(ClassRecord list, string name)
    {
        int size = list.GetInt32("_size");
        var itemsRecord = list.GetArrayRecord("_items");
        if (itemsRecord is not SZArrayRecord<TItem> items)
            throw new InvalidDataException(Where(name) + "._items is not a single-dimension array of the list's elements");
        CheckLength(items.Length, name + "._items");
        if (size < 0 || size > items.Length)
            throw new InvalidDataException(Where(name) + "._size is " + size + " for an array of " + items.Length);
        var all = items.GetArray(allowNulls: true);
        var result = new List<TItem>(size);
        // Null entries are kept here (allowNulls); the sections that must not hold them drop them.
        for (int i = 0; i < size; i++) result.Add(all[i]!);
        return result;
    }

    private void CheckLength(int length, string name)
    {
        if (length > SaveFormat.MaxElements)
            throw new InvalidDataException(Where(name) + " claims " + length + " elements, more than " + SaveFormat.MaxElements);
        _context.CountElements(length);
    }

    private string Where(string member) => ClassName + "." + member;

    internal static void ExpectClass(ClassRecord record, string expected, string member)
    {
        if (!SameClass(record.TypeName, expected))
            throw new InvalidDataException("Member " + member + " holds " + record.TypeName.FullName + " where " + expected + " belongs");
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> ExpectedNames = new();

    /// <summary>
    /// Whether a stored class is the one expected, by full name, whatever library the file says it
    /// comes from: another build of the game may have written its own library name, also inside
    /// the names of the generic lists and dictionaries. We write our own fixed name regardless.
    /// </summary>
    internal static bool SameClass(System.Reflection.Metadata.TypeName actual, string expected)
    {
        if (string.Equals(actual.FullName, expected, StringComparison.Ordinal)) return true;
        string bare = ExpectedNames.GetOrAdd(expected, e => WithoutLibraries(System.Reflection.Metadata.TypeName.Parse(e)));
        return string.Equals(WithoutLibraries(actual), bare, StringComparison.Ordinal);
    }

    private static string WithoutLibraries(System.Reflection.Metadata.TypeName type)
    {
        if (!type.IsConstructedGenericType) return type.FullName;
        var name = new System.Text.StringBuilder(type.GetGenericTypeDefinition().FullName).Append('[');
        var arguments = type.GetGenericArguments();
        for (int i = 0; i < arguments.Length; i++)
        {
            if (i > 0) name.Append(',');
            name.Append('[').Append(WithoutLibraries(arguments[i])).Append(']');
        }
        return name.Append(']').ToString();
    }
}
