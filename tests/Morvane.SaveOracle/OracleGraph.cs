/*
 * Rebuilds a save's object graph from this assembly's look-alike classes and serialises it with
 * BinaryFormatter. Convert lets each object record its members in a SaveWriter, finds the
 * look-alike by class name, and has Value turn each member into a real .NET value, which leads
 * back to Convert for nested objects. One map per Build call links each source object to its
 * look-alike. The alias separates the game's types from those here that share their namespaces.
 */
extern alias game;
using System.Runtime.Serialization.Formatters.Binary;
using game::Morvane.Meta.SaveSystem;

namespace Morvane.SaveOracle;

/// <summary>
/// Builds the look-alike graph of a save (same classes by name, same members, same collections)
/// and serialises it with the platform's binary formatter: the bytes our writer must reproduce.
/// </summary>
public static class OracleGraph
{
    private static readonly System.Reflection.Assembly OracleAssembly = typeof(OracleObject).Assembly;

    /// <summary>Serialises the look-alike of <paramref name="root"/>; <paramref name="drop"/> names members an older version did not have ("Class.Member").</summary>
    public static byte[] Serialize(ISaveWritable root, ISet<string>? drop = null) => SerializeBuilt(Build(root, drop));

    /// <summary>The look-alike graph of <paramref name="root"/>, ready to serialise.</summary>
    public static object Build(ISaveWritable root, ISet<string>? drop = null)
    {
        // Thread-static, so builds on different threads do not see each other's drop list. It is
        // cleared in the finally block so that it cannot leak into the next build.
        _drop = drop;
        try
        {
            // Compares by reference: two equal but separate objects must stay two, because the
            // formatter writes a repeated object as a reference to the first.
            return Convert(root, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
        }
        finally
        {
            _drop = null;
        }
    }

    public static byte[] SerializeBuilt(object graph)
    {
#pragma warning disable SYSLIB0011
        var formatter = new BinaryFormatter();
        using var ms = new MemoryStream();
        formatter.Serialize(ms, graph);
#pragma warning restore SYSLIB0011
        return ms.ToArray();
    }

    [ThreadStatic] private static ISet<string>? _drop;

    private static Type OracleType(string className) =>
        OracleAssembly.GetType(className) ?? throw new InvalidOperationException("No look-alike for " + className);

    private static object Convert(ISaveWritable obj, Dictionary<object, object> done)
    {
        if (done.TryGetValue(obj, out var known)) return known;
        var writer = new SaveWriter();
        obj.WriteMembers(writer);
        var type = OracleType(obj.SaveClassName);
        var mock = Activator.CreateInstance(type)!;
        // Registered before its members are converted. If A holds B and B holds A, converting B
        // finds A here instead of recursing forever.
        done[obj] = mock;
        if (mock is global::Nolt.Timespan.Timespan timer)
        {
            // Members are taken by position, so their recorded order matters. The early return
            // also means the drop list does not apply to the timer.
            var m = writer.Members;
            timer.Span = m[0].Number;
            timer.StartTime = m[1].Number;
            timer.EndTime = m[2].Number;
            timer.IsStarted = m[3].Number != 0;
            return mock;
        }
        var target = (OracleObject)mock;
        // Morvane.Meta.Data.ShopDataManager becomes ShopDataManager, the form used in drop
        // entries.
        string shortName = obj.SaveClassName.Substring(obj.SaveClassName.LastIndexOf('.') + 1);
        foreach (var member in writer.Members)
        {
            // Skipped before conversion, so objects reachable only through a dropped member never
            // enter the graph.
            if (_drop != null && _drop.Contains(shortName + "." + member.Name)) continue;
            target.Add(member.Name, Value(member, done));
        }
        return mock;
    }

    private static object? Value(SaveMember m, Dictionary<object, object> done)
    {
        switch (m.Kind)
        {
            // The cast matters: the boxed type decides how the formatter writes the value, and a
            // long would give different bytes.
            case SaveMemberKind.Int32: return (int)m.Number;
            case SaveMemberKind.Int64: return m.Number;
            case SaveMemberKind.Boolean: return m.Number != 0;
            case SaveMemberKind.Single: return m.Single;
            case SaveMemberKind.Object: return m.Value is ISaveWritable o ? Convert(o, done) : null;
            case SaveMemberKind.BooleanArray: return ((bool[])m.Value!).Clone();
            case SaveMemberKind.Int32List: return new List<int>((int[])m.Value!);
            case SaveMemberKind.ObjectList:
            {
                // The type comes from the recorded class name, because an empty list has no
                // element to take it from.
                var elementType = OracleType(m.ElementClass!);
                var items = (ISaveWritable?[])m.Value!;
                // The array needs the exact element type to match the List constructor that takes
                // a collection. Null items stay null.
                var array = Array.CreateInstance(elementType, items.Length);
                for (int i = 0; i < items.Length; i++) array.SetValue(items[i] == null ? null : Convert(items[i]!, done), i);
                // Built from a collection: capacity equals count and nothing has modified it.
                return Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), array);
            }
            case SaveMemberKind.IntObjectDictionary:
            {
                var valueType = OracleType(m.ElementClass!);
                var dict = (System.Collections.IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(int), valueType))!;
                // Entries are added one by one in recorded order, because a Dictionary also
                // serialises its version and hash size, which depend on how it was filled. A
                // duplicate key throws.
                foreach (var pair in (KeyValuePair<int, ISaveWritable?>[])m.Value!)
                    dict.Add(pair.Key, pair.Value == null ? null : Convert(pair.Value, done));
                return dict;
            }
        }
        throw new InvalidOperationException("Unknown member kind " + m.Kind);
    }
}
