using System.Formats.Nrbf;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// The state of one load: every object built so far by its record, so a record referred to twice
/// becomes one object and a file can never make the reader build its way around a cycle, plus
/// the depth and size limits that keep a hostile file from exhausting the stack or memory.
/// </summary>
internal sealed class SaveReadContext
{
    private readonly Dictionary<SerializationRecordId, object> _built = new();
    private readonly HashSet<SerializationRecordId> _building = new();
    private int _depth;
    private long _elements;

    /// <summary>Entries left out because the catalogue does not know their ID, one line each.</summary>
    public List<string> Skipped { get; } = new();

    /// <summary>Work to run once the whole graph has been built (in the order it was added).</summary>
    public List<Action> AfterLoad { get; } = new();

    public T Build<T>(ClassRecord record, string member) where T : class => (T)Build(typeof(T), record, member);

    public object Build(Type type, ClassRecord record, string member)
    {
        string expected = SaveTypes.ClassNameOf(type);
        SaveRecord.ExpectClass(record, expected, member);
        if (_built.TryGetValue(record.Id, out var done)) return done;
        if (!_building.Add(record.Id)) throw new InvalidDataException("Member " + member + " refers back to an object that contains it");
        if (++_depth > SaveFormat.MaxDepth) throw new InvalidDataException("Objects nest deeper than " + SaveFormat.MaxDepth + " levels");
        try
        {
            var obj = SaveTypes.Construct(type, new SaveRecord(record, this));
            _built[record.Id] = obj;
            return obj;
        }
        finally
        {
            _depth--;
            _building.Remove(record.Id);
        }
    }

    public void CountElements(int count)
    {
        _elements += count;
        if (_elements > SaveFormat.MaxElements * 4L)
            throw new InvalidDataException("The file's arrays hold more than " + SaveFormat.MaxElements * 4L + " elements in all");
    }
}
