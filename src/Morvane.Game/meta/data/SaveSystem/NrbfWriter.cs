/*
 * Turns an object graph into bytes in two interleaved steps: writing a record numbers whatever it
 * refers to, and a queue holds those targets until their own turn. Write emits the header and the
 * root, then drains the queue, sending each entry to the method for its kind. Reference numbers a
 * target and queues it on first sight, while WriteUserObject and BeginSystemClass decide whether a
 * record spells out its class layout or points to an earlier one. The fields hold the state of one
 * Write call and are reset at its start, so calls on one instance must not overlap.
 */
using System.Text;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// Writes an object graph as one MS-NRBF stream, laid out the way the platform's own binary
/// formatter lays it out (so files stay readable by anything that reads that format): objects are
/// numbered in the order they are first referred to, written breadth first after the object that
/// refers to them, the first object of a class carries its member names and types and later ones
/// point back to it. Standard lists and dictionaries are written through the members of the
/// platform's collection classes, as compact copies: a list's capacity is its count and its
/// modification counter 0; a dictionary is stored as if its pairs had been added one by one to a
/// new dictionary. Nothing in the file depends on the history of the collections in memory.
/// </summary>
public sealed class NrbfWriter
{
    /// <summary>
    /// Each record starts with one of these tags. The values are fixed by the MS-NRBF format, so
    /// changing one makes the files unreadable.
    /// </summary>
    private const byte RecSerializedStreamHeader = 0;
    private const byte RecClassWithId = 1;
    private const byte RecSystemClassWithMembersAndTypes = 4;
    private const byte RecClassWithMembersAndTypes = 5;
    private const byte RecBinaryArray = 7;
    private const byte RecMemberReference = 9;
    private const byte RecObjectNull = 10;
    private const byte RecMessageEnd = 11;
    private const byte RecBinaryLibrary = 12;
    private const byte RecObjectNullMultiple256 = 13;
    private const byte RecObjectNullMultiple = 14;
    private const byte RecArraySinglePrimitive = 15;

    private const byte BtPrimitive = 0;
    private const byte BtObject = 2;
    private const byte BtSystemClass = 3;
    private const byte BtClass = 4;
    private const byte BtPrimitiveArray = 7;

    private const byte PtBoolean = 1;
    private const byte PtInt32 = 8;
    private const byte PtInt64 = 9;
    private const byte PtSingle = 11;

    private enum PendingKind { UserObject, ObjectList, Int32List, Dictionary, Comparer, ObjectArray, Int32Array, BooleanArray, PairArray }

    private readonly struct Pending
    {
        public readonly int Id;
        public readonly PendingKind Kind;
        public readonly object Payload;
        public readonly string? ElementClass;

        public Pending(int id, PendingKind kind, object payload, string? elementClass)
        {
            Id = id;
            Kind = kind;
            Payload = payload;
            ElementClass = elementClass;
        }
    }

    private readonly Queue<Pending> _queue = new();
    /// <summary>
    /// Maps a class name, or a layout key, to the number of the first object that carried the full
    /// layout. Later records of that class give this number in place of the names and types.
    /// </summary>
    private readonly Dictionary<string, int> _classMetadata = new(StringComparer.Ordinal);
    private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// One buffer serves the user objects in turn. Members that are objects are only queued, so no
    /// nested WriteMembers call can overwrite it halfway.
    /// </summary>
    private readonly SaveWriter _members = new();
    /// <summary>
    /// Stands for the one key comparer that the dictionaries share: the first dictionary to refer
    /// to it queues its record, later ones get the same number.
    /// </summary>
    private readonly object _comparerToken = new();
    private readonly Dictionary<string, ArrayBox> _emptyArrays = new(StringComparer.Ordinal);
    private BinaryWriter _out = null!;
    private int _nextId;
    private int _libraryId;

    /// <summary>Encodes <paramref name="root"/> and everything reachable from it.</summary>
    public static byte[] Encode(ISaveWritable root)
    {
        using var ms = new MemoryStream(4096);
        new NrbfWriter().Write(ms, root);
        return ms.ToArray();
    }

    public void Write(Stream stream, ISaveWritable root)
    {
        _queue.Clear();
        _classMetadata.Clear();
        _objectIds.Clear();
        _emptyArrays.Clear();
        _nextId = 0;
        _libraryId = 0;
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        _out = writer;

        // The root is numbered 1 and registered, so a member that leads back to it becomes a
        // reference and not a second copy.
        int rootId = NewId(root);
        writer.Write(RecSerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);

        WriteUserObject(rootId, root);
        // Writing a record may add entries at the back, which gives the breadth-first order.
        // Cycles still end, because an object enters the queue only when it first gets a number.
        while (_queue.Count > 0)
        {
            var next = _queue.Dequeue();
            switch (next.Kind)
            {
                case PendingKind.UserObject: WriteUserObject(next.Id, (ISaveWritable)next.Payload); break;
                case PendingKind.ObjectList: WriteObjectList(next.Id, (ISaveWritable?[])next.Payload, next.ElementClass!); break;
                case PendingKind.Int32List: WriteInt32List(next.Id, (int[])next.Payload); break;
                case PendingKind.Dictionary: WriteDictionary(next.Id, (KeyValuePair<int, ISaveWritable?>[])next.Payload, next.ElementClass!); break;
                case PendingKind.Comparer: WriteComparer(next.Id); break;
                case PendingKind.ObjectArray: WriteObjectArray(next.Id, (ISaveWritable?[])((ArrayBox)next.Payload).Array, next.ElementClass!); break;
                case PendingKind.Int32Array: WriteInt32Array(next.Id, (int[])((ArrayBox)next.Payload).Array); break;
                case PendingKind.BooleanArray: WriteBooleanArray(next.Id, (bool[])next.Payload); break;
                case PendingKind.PairArray: WritePairArray(next.Id, (KeyValuePair<int, ISaveWritable?>[])((ArrayBox)next.Payload).Array, next.ElementClass!); break;
            }
        }
        writer.Write(RecMessageEnd);
        writer.Flush();
        _out = null!;
    }

    private int NewId(object? identity)
    {
        int id = ++_nextId;
        if (identity != null) _objectIds[identity] = id;
        return id;
    }

    /// <summary>An object already numbered keeps its number, so a shared object is written once.</summary>
    private int Reference(object payload, PendingKind kind, string? elementClass)
    {
        // Only the first sight of a payload sets its kind and element class; later calls ignore
        // those arguments. The number returned may belong to a record not yet written, as the
        // format allows forward references.
        if (_objectIds.TryGetValue(payload, out int known)) return known;
        int id = NewId(payload);
        _queue.Enqueue(new Pending(id, kind, payload, elementClass));
        return id;
    }

    private int Library()
    {
        // The library shares the objects' counter: the root takes 1, the library 2, and the first
        // object referred to takes 3.
        if (_libraryId != 0) return _libraryId;
        _libraryId = NewId(null);
        _out.Write(RecBinaryLibrary);
        _out.Write(_libraryId);
        _out.Write(SaveFormat.LibraryName);
        return _libraryId;
    }

    private void WriteUserObject(int id, ISaveWritable obj)
    {
        _members.Clear();
        obj.WriteMembers(_members);
        var members = _members.Members.ToArray();
        string className = obj.SaveClassName;
        int library = Library();

        // A repeat object carries just its values, so WriteMembers must give the same members in
        // the same order for each object of a class, or the values would be read against the wrong
        // layout.
        if (_classMetadata.TryGetValue(className, out int metadataId))
        {
            _out.Write(RecClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            _classMetadata[className] = id;
            _out.Write(RecClassWithMembersAndTypes);
            _out.Write(id);
            _out.Write(className);
            _out.Write(members.Length);
            foreach (var m in members) _out.Write(m.Name);
            foreach (var m in members) _out.Write(BinaryTypeOf(m));
            foreach (var m in members) WriteAdditionalInfo(m, library);
            _out.Write(library);
        }

        foreach (var m in members) WriteValue(m);
    }

    /// <summary>
    /// A null object member has no instance to ask for a class name, so it is declared as plain
    /// object. The declaration comes from the first object of the class and also covers later ones
    /// whose member is not null.
    /// </summary>
    private static byte BinaryTypeOf(in SaveMember m) => m.Kind switch
    {
        SaveMemberKind.Int32 or SaveMemberKind.Int64 or SaveMemberKind.Boolean or SaveMemberKind.Single => BtPrimitive,
        SaveMemberKind.Object => m.Value == null ? BtObject : BtClass,
        SaveMemberKind.ObjectList or SaveMemberKind.Int32List or SaveMemberKind.IntObjectDictionary => BtSystemClass,
        SaveMemberKind.BooleanArray => BtPrimitiveArray,
        _ => throw new InvalidOperationException("Unknown member kind " + m.Kind),
    };

    private void WriteAdditionalInfo(in SaveMember m, int library)
    {
        switch (m.Kind)
        {
            case SaveMemberKind.Int32: _out.Write(PtInt32); break;
            case SaveMemberKind.Int64: _out.Write(PtInt64); break;
            case SaveMemberKind.Boolean: _out.Write(PtBoolean); break;
            case SaveMemberKind.Single: _out.Write(PtSingle); break;
            case SaveMemberKind.Object:
                // Must mirror BinaryTypeOf: a null value was declared BtObject, which takes no
                // extra information, so nothing is written for it.
                if (m.Value is ISaveWritable target)
                {
                    _out.Write(target.SaveClassName);
                    _out.Write(library);
                }
                break;
            case SaveMemberKind.ObjectList: _out.Write(SaveFormat.ObjectListName(m.ElementClass!)); break;
            case SaveMemberKind.Int32List: _out.Write(SaveFormat.Int32ListName); break;
            case SaveMemberKind.IntObjectDictionary: _out.Write(SaveFormat.DictionaryName(m.ElementClass!)); break;
            case SaveMemberKind.BooleanArray: _out.Write(PtBoolean); break;
        }
    }

    /// <summary>
    /// Primitives go in place; the rest become a reference whose target is queued. Collections must
    /// not be null, because the identity lookup in Reference throws on a null key.
    /// </summary>
    private void WriteValue(in SaveMember m)
    {
        switch (m.Kind)
        {
            case SaveMemberKind.Int32: _out.Write((int)m.Number); break;
            case SaveMemberKind.Int64: _out.Write(m.Number); break;
            case SaveMemberKind.Boolean: _out.Write(m.Number != 0); break;
            case SaveMemberKind.Single: _out.Write(m.Single); break;
            case SaveMemberKind.Object:
                if (m.Value is ISaveWritable target) WriteReference(Reference(target, PendingKind.UserObject, null));
                else _out.Write(RecObjectNull);
                break;
            case SaveMemberKind.ObjectList: WriteReference(Reference(m.Value!, PendingKind.ObjectList, m.ElementClass)); break;
            case SaveMemberKind.Int32List: WriteReference(Reference(m.Value!, PendingKind.Int32List, null)); break;
            case SaveMemberKind.IntObjectDictionary: WriteReference(Reference(m.Value!, PendingKind.Dictionary, m.ElementClass)); break;
            case SaveMemberKind.BooleanArray: WriteReference(Reference(m.Value!, PendingKind.BooleanArray, null)); break;
        }
    }

    private void WriteReference(int id)
    {
        _out.Write(RecMemberReference);
        _out.Write(id);
    }

    /// <summary>System classes reuse their first record's layout just like the game's own classes.</summary>
    private bool BeginSystemClass(int id, string className, string? layoutKey = null)
    {
        // The key differs from the class name only when one class has more than one layout. True
        // tells the caller to write the member count, names and types next; false means the values
        // follow at once.
        layoutKey ??= className;
        if (_classMetadata.TryGetValue(layoutKey, out int metadataId))
        {
            _out.Write(RecClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
            return false;
        }
        _classMetadata[layoutKey] = id;
        _out.Write(RecSystemClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(className);
        return true;
    }

    private void WriteObjectList(int id, ISaveWritable?[] items, string elementClass)
    {
        if (BeginSystemClass(id, SaveFormat.ObjectListName(elementClass)))
        {
            // The root has already written the library record, so this only returns its number; a
            // new record at this point would land inside the list's own record.
            int library = Library();
            WriteListHeader();
            _out.Write(BtClass);
            _out.Write(BtPrimitive);
            _out.Write(BtPrimitive);
            _out.Write(elementClass + "[]");
            _out.Write(library);
            _out.Write(PtInt32);
            _out.Write(PtInt32);
        }
        WriteReference(Reference(ItemsOf(items, elementClass), PendingKind.ObjectArray, elementClass));
        _out.Write(items.Length);
        _out.Write(0);
    }

    private void WriteInt32List(int id, int[] items)
    {
        if (BeginSystemClass(id, SaveFormat.Int32ListName))
        {
            WriteListHeader();
            _out.Write(BtPrimitiveArray);
            _out.Write(BtPrimitive);
            _out.Write(BtPrimitive);
            // The first tag is the element type of _items; the other two describe _size and
            // _version.
            _out.Write(PtInt32);
            _out.Write(PtInt32);
            _out.Write(PtInt32);
        }
        WriteReference(Reference(ItemsOf(items, "System.Int32"), PendingKind.Int32Array, null));
        _out.Write(items.Length);
        _out.Write(0);
    }

    /// <summary>
    /// Each list owns its array, except that every empty list of one element type shares the
    /// platform's single empty array, which the file therefore holds once.
    /// </summary>
    private ArrayBox ItemsOf(Array items, string elementClass)
    {
        // Two lists holding just 5 get two boxes and so two array records, while two empty ones
        // get the same box.
        if (items.Length != 0) return new ArrayBox(items);
        if (!_emptyArrays.TryGetValue(elementClass, out var shared))
        {
            shared = new ArrayBox(items);
            _emptyArrays[elementClass] = shared;
        }
        return shared;
    }

    private void WriteListHeader()
    {
        _out.Write(3);
        _out.Write("_items");
        _out.Write("_size");
        _out.Write("_version");
    }

    private void WriteDictionary(int id, KeyValuePair<int, ISaveWritable?>[] pairs, string valueClass)
    {
        int hashSize = HashSizeAfterAdding(pairs.Length);
        // A dictionary that never held an entry has no pairs member, so its layout differs.
        string name = SaveFormat.DictionaryName(valueClass);
        // The suffix is a lookup key and never reaches the file. Without it, a filled dictionary
        // after an empty one would point to a three-member layout and then write four values.
        if (BeginSystemClass(id, name, hashSize == 0 ? name + "#without pairs" : name))
        {
            // The count and the conditional lines below must agree with the values written at the
            // end, where the pairs reference is left out for size 0.
            _out.Write(hashSize == 0 ? 3 : 4);
            _out.Write("Version");
            _out.Write("Comparer");
            _out.Write("HashSize");
            if (hashSize != 0) _out.Write("KeyValuePairs");
            _out.Write(BtPrimitive);
            _out.Write(BtSystemClass);
            _out.Write(BtPrimitive);
            if (hashSize != 0) _out.Write(BtSystemClass);
            _out.Write(PtInt32);
            _out.Write(SaveFormat.Int32ComparerName);
            _out.Write(PtInt32);
            if (hashSize != 0) _out.Write(SaveFormat.KeyValuePairName(valueClass) + "[]");
        }
        _out.Write(pairs.Length);
        WriteReference(Reference(_comparerToken, PendingKind.Comparer, null));
        _out.Write(hashSize);
        if (hashSize != 0) WriteReference(Reference(new ArrayBox(pairs), PendingKind.PairArray, valueClass));
    }

    private void WriteComparer(int id)
    {
        if (BeginSystemClass(id, SaveFormat.Int32ComparerName)) _out.Write(0);
    }

    private void WriteObjectArray(int id, ISaveWritable?[] items, string elementClass)
    {
        int library = Library();
        _out.Write(RecBinaryArray);
        _out.Write(id);
        // Shape 0 is a one-dimensional array; its rank of 1 and its length follow.
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(items.Length);
        _out.Write(BtClass);
        _out.Write(elementClass);
        _out.Write(library);
        int nulls = 0;
        // Nulls are counted and written as one record before the next item, which keeps positions:
        // null, null, A, null becomes a run of 2, a reference and a single null. The call after
        // the loop covers nulls at the end.
        foreach (var item in items)
        {
            if (item == null)
            {
                nulls++;
                continue;
            }
            FlushNulls(ref nulls);
            WriteReference(Reference(item, PendingKind.UserObject, null));
        }
        FlushNulls(ref nulls);
    }

    private void FlushNulls(ref int nulls)
    {
        if (nulls == 0) return;
        if (nulls == 1) _out.Write(RecObjectNull);
        else if (nulls < 256)
        {
            // The short record stores the count in one byte, so 255 is the longest run it holds;
            // 256 and more take the four-byte form.
            _out.Write(RecObjectNullMultiple256);
            _out.Write((byte)nulls);
        }
        else
        {
            _out.Write(RecObjectNullMultiple);
            _out.Write(nulls);
        }
        nulls = 0;
    }

    private void WriteInt32Array(int id, int[] items)
    {
        _out.Write(RecArraySinglePrimitive);
        _out.Write(id);
        _out.Write(items.Length);
        _out.Write(PtInt32);
        foreach (int v in items) _out.Write(v);
    }

    private void WriteBooleanArray(int id, bool[] flags)
    {
        _out.Write(RecArraySinglePrimitive);
        _out.Write(id);
        _out.Write(flags.Length);
        _out.Write(PtBoolean);
        foreach (bool f in flags) _out.Write(f);
    }

    private void WritePairArray(int id, KeyValuePair<int, ISaveWritable?>[] pairs, string valueClass)
    {
        string pairClass = SaveFormat.KeyValuePairName(valueClass);
        _out.Write(RecBinaryArray);
        _out.Write(id);
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(pairs.Length);
        // Pairs are a platform type, so the declaration has a class name but no library number,
        // unlike the one in WriteObjectArray.
        _out.Write(BtSystemClass);
        _out.Write(pairClass);
        int library = Library();
        foreach (var pair in pairs)
        {
            // Pairs are values: each is written in place, inside the array, and value objects
            // carry negative numbers.
            int pairId = -NewId(null);
            // The pair layout is registered under a negative number. If the first pair takes 7, it
            // is written as -7; a new value object then takes 8, and the second pair, -9, points
            // back to -7.
            if (BeginSystemClass(pairId, pairClass))
            {
                _out.Write(2);
                _out.Write("key");
                _out.Write("value");
                _out.Write(BtPrimitive);
                _out.Write(BtClass);
                _out.Write(PtInt32);
                _out.Write(valueClass);
                _out.Write(library);
            }
            _out.Write(pair.Key);
            if (pair.Value == null) _out.Write(RecObjectNull);
            else WriteReference(Reference(pair.Value, PendingKind.UserObject, null));
        }
    }

    /// <summary>The bucket count of a dictionary after <paramref name="count"/> additions to a new one.</summary>
    internal static int HashSizeAfterAdding(int count)
    {
        if (count == 0) return 0;
        var scratch = new Dictionary<int, byte>();
        for (int i = 0; i < count; i++) scratch.Add(i, 0);
        // Asking for capacity 0 never grows the dictionary. It only returns the current size,
        // which follows the runtime's own growth steps: 3 entries give 3, a fourth gives 7.
        return scratch.EnsureCapacity(0);
    }

    /// <summary>Gives each written collection its own identity, even when two members hold equal contents.</summary>
    private sealed class ArrayBox
    {
        /// <summary>
        /// A list is already registered under this same array, so the box gives the backing array a
        /// different identity. Passing the bare array to Reference would return the list's number,
        /// and _items would point at its own list.
        /// </summary>
        public readonly object Array;
        public ArrayBox(object array) { Array = array; }
    }
}
