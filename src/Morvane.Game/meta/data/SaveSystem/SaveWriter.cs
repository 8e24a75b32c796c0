namespace Morvane.Meta.SaveSystem;

/// <summary>Collects the members of one object, in the order the object writes them.</summary>
public sealed class SaveWriter
{
    private readonly List<SaveMember> _members = new();

    /// <summary>The members collected so far, in order.</summary>
    public IReadOnlyList<SaveMember> Members => _members;

    internal void Clear() => _members.Clear();

    public void Int32(string name, int value) => _members.Add(new SaveMember(name, SaveMemberKind.Int32, value, 0f, null, null));

    public void Int64(string name, long value) => _members.Add(new SaveMember(name, SaveMemberKind.Int64, value, 0f, null, null));

    public void Boolean(string name, bool value) => _members.Add(new SaveMember(name, SaveMemberKind.Boolean, value ? 1 : 0, 0f, null, null));

    public void Single(string name, float value) => _members.Add(new SaveMember(name, SaveMemberKind.Single, 0, value, null, null));

    /// <summary>A reference to another object, or null.</summary>
    public void Object(string name, ISaveWritable? value) => _members.Add(new SaveMember(name, SaveMemberKind.Object, 0, 0f, value, null));

    /// <summary>A standard list of objects of <paramref name="elementClass"/>.</summary>
    public void ObjectList<T>(string name, IReadOnlyList<T> items, string elementClass) where T : class, ISaveWritable
    {
        var copy = new ISaveWritable?[items.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = items[i];
        _members.Add(new SaveMember(name, SaveMemberKind.ObjectList, 0, 0f, copy, elementClass));
    }

    public void Int32List(string name, IReadOnlyList<int> items)
    {
        var copy = new int[items.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = items[i];
        _members.Add(new SaveMember(name, SaveMemberKind.Int32List, 0, 0f, copy, null));
    }

    /// <summary>A standard dictionary from Int32 to objects of <paramref name="valueClass"/>, pairs in enumeration order.</summary>
    public void IntObjectDictionary<T>(string name, IEnumerable<KeyValuePair<int, T>> pairs, string valueClass) where T : class, ISaveWritable
    {
        var copy = new List<KeyValuePair<int, ISaveWritable?>>();
        foreach (var pair in pairs) copy.Add(new KeyValuePair<int, ISaveWritable?>(pair.Key, pair.Value));
        _members.Add(new SaveMember(name, SaveMemberKind.IntObjectDictionary, 0, 0f, copy.ToArray(), valueClass));
    }

    public void BooleanArray(string name, bool[] flags) => _members.Add(new SaveMember(name, SaveMemberKind.BooleanArray, 0, 0f, flags.Clone(), null));
}
