/*
 * Turns a save file into indented JSON text for a person to read. DumpToJson opens and decodes the
 * file, then hands the root record to WriteRecord, which picks a form by record kind and recurses
 * through WriteValue, WriteList and WriteDictionary. Two values travel down that recursion: the
 * set of record ids being written at the moment, which stops cycles, and the depth, which stops
 * runaway nesting. The text is built in memory by Write, so a failure at any point can still be
 * answered with a separate error document.
 */
using System.Formats.Nrbf;
using System.Text;
using System.Text.Json;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// Prints a save file as readable JSON: every object with its class and members, lists as their
/// elements, dictionaries as key/value pairs. It walks the decoded records themselves, not the
/// game's sections, so it also shows files that the game refuses to load.
/// </summary>
public static class SaveInspector
{
    public static string DumpToJson(string path) => DumpToJson(path, out _);

    /// <summary>
    /// The dump; <paramref name="decoded"/> tells whether the file could be decoded at all. Always
    /// valid JSON: a file that fails part-way gives a document with its "error", never the half
    /// written before the failure.
    /// </summary>
    public static string DumpToJson(string path, out bool decoded)
    {
        // Set first, so that an exception from opening, decoding or walking leaves it false.
        decoded = false;
        try
        {
            string dump = Write(json =>
            {
                json.WriteStartObject();
                json.WriteString("file", path);
                SerializationRecord root;
                // Decode has read the records into memory by the end of this block, so the file is
                // closed before the walk starts.
                using (var stream = SaveFiles.OpenForReading(path))
                {
                    // The length is tested before decoding, so a file over 8 MiB (8,388,608 bytes)
                    // costs no decoding work and ends up as an error document.
                    if (stream.Length > SaveFormat.MaxFileBytes) throw new InvalidDataException("File is " + stream.Length + " bytes, more than " + SaveFormat.MaxFileBytes);
                    json.WriteNumber("size", stream.Length);
                    root = NrbfDecoder.Decode(stream);
                }
                json.WritePropertyName("root");
                WriteRecord(json, root, new HashSet<SerializationRecordId>(), 0);
                json.WriteEndObject();
            });
            // Reached only after the walk has finished too, so a file that decodes but fails while
            // being printed also reports false.
            decoded = true;
            return dump;
        }
        catch (Exception e)
        {
            // A second call to Write starts with a fresh buffer; what the failed attempt had
            // written stays in its own buffer and is dropped.
            return Write(json =>
            {
                json.WriteStartObject();
                json.WriteString("file", path);
                json.WriteString("error", e.GetType().Name + ": " + e.Message);
                json.WriteEndObject();
            });
        }
    }

    /// <summary>
    /// Runs the body against a writer over a private memory buffer and returns the text; an
    /// exception from the body passes through to the caller.
    /// </summary>
    private static string Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing flushes it, so this
        // block must close before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // Printed for people to read: keep Cyrillic and punctuation as they are instead of \u escapes.
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            body(json);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes exactly one JSON value on each path, which callers rely on after a property name or
    /// inside an array.
    /// </summary>
    private static void WriteRecord(Utf8JsonWriter json, SerializationRecord? record, HashSet<SerializationRecordId> open, int depth)
    {
        if (record == null)
        {
            json.WriteNullValue();
            return;
        }
        // With MaxDepth at 24, depth 48 is still written and depth 49 becomes this text.
        if (depth > SaveFormat.MaxDepth * 2)
        {
            json.WriteStringValue("<nested deeper than " + SaveFormat.MaxDepth * 2 + " levels>");
            return;
        }
        // The set holds only the records enclosing this one, so an object shared by two siblings
        // is printed in full twice, while a cycle stops here. This return must stay outside the
        // try: the finally would otherwise remove the id that the enclosing call still needs.
        if (!open.Add(record.Id))
        {
            json.WriteStringValue("<reference to an enclosing object>");
            return;
        }
        try
        {
            // Order matters: lists and dictionaries are class records as well, and object arrays
            // are array records, so the specific cases must come before the general ones.
            switch (record)
            {
                case PrimitiveTypeRecord primitive:
                    WritePrimitive(json, primitive.Value);
                    break;
                case ClassRecord cls when IsList(cls):
                    WriteList(json, cls, open, depth);
                    break;
                case ClassRecord cls when IsDictionary(cls):
                    WriteDictionary(json, cls, open, depth);
                    break;
                case ClassRecord cls:
                    json.WriteStartObject();
                    json.WriteString("$class", cls.TypeName.FullName);
                    foreach (var name in cls.MemberNames)
                    {
                        json.WritePropertyName(name);
                        WriteValue(json, cls.GetRawValue(name), open, depth + 1);
                    }
                    json.WriteEndObject();
                    break;
                case SZArrayRecord<SerializationRecord> objects:
                    json.WriteStartArray();
                    // The length is checked before GetArray allocates; an array of more than
                    // 100,000 elements prints as an empty one.
                    if (objects.Length <= SaveFormat.MaxElements)
                        foreach (var item in objects.GetArray(allowNulls: true)) WriteRecord(json, item, open, depth + 1);
                    json.WriteEndArray();
                    break;
                case ArrayRecord array:
                    WriteArray(json, array);
                    break;
                default:
                    json.WriteStringValue("<" + record.RecordType + ">");
                    break;
            }
        }
        finally
        {
            open.Remove(record.Id);
        }
    }

    private static void WriteValue(Utf8JsonWriter json, object? value, HashSet<SerializationRecordId> open, int depth)
    {
        if (value is SerializationRecord record) WriteRecord(json, record, open, depth);
        else WritePrimitive(json, value);
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so those values miss the guarded
    /// cases and fall to the default, which writes them as strings. Other types, such as byte or
    /// decimal, become culture-independent strings too.
    /// </summary>
    private static void WritePrimitive(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            default: json.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    private static void WriteArray(Utf8JsonWriter json, ArrayRecord array)
    {
        json.WriteStartArray();
        switch (array)
        {
            case SZArrayRecord<bool> flags when flags.Length <= SaveFormat.MaxElements:
                foreach (bool f in flags.GetArray()) json.WriteBooleanValue(f);
                break;
            case SZArrayRecord<int> ints when ints.Length <= SaveFormat.MaxElements:
                foreach (int v in ints.GetArray()) json.WriteNumberValue(v);
                break;
            // Other element types and oversized arrays give a single text inside the brackets, for
            // example "array of rank 1" for strings.
            default:
                json.WriteStringValue("<array of rank " + array.Rank + ">");
                break;
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Requires both members because WriteList reads them without checking. The bracket ties the
    /// match to the generic type itself, whatever its element type.
    /// </summary>
    private static bool IsList(ClassRecord cls) =>
        cls.TypeName.FullName.StartsWith(SaveFormat.ListClass + "[", StringComparison.Ordinal) && cls.HasMember("_items") && cls.HasMember("_size");

    /// <summary>
    /// KeyValuePairs is not required here; WriteDictionary prints an empty array when it is
    /// missing.
    /// </summary>
    private static bool IsDictionary(ClassRecord cls) =>
        cls.TypeName.FullName.StartsWith(SaveFormat.DictionaryClass + "[", StringComparison.Ordinal) && cls.HasMember("HashSize");

    /// <summary>
    /// The backing array can be longer than the list: with _size 3 and four slots, three elements
    /// are printed and the spare slot is not. Taking the smaller number also keeps a _size beyond
    /// the array from reading past its end.
    /// </summary>
    private static void WriteList(Utf8JsonWriter json, ClassRecord list, HashSet<SerializationRecordId> open, int depth)
    {
        int size = list.GetInt32("_size");
        json.WriteStartArray();
        switch (list.GetArrayRecord("_items"))
        {
            case SZArrayRecord<SerializationRecord> objects when objects.Length <= SaveFormat.MaxElements:
            {
                var items = objects.GetArray(allowNulls: true);
                for (int i = 0; i < Math.Min(size, items.Length); i++) WriteRecord(json, items[i], open, depth + 1);
                break;
            }
            case SZArrayRecord<int> ints when ints.Length <= SaveFormat.MaxElements:
            {
                var items = ints.GetArray();
                for (int i = 0; i < Math.Min(size, items.Length); i++) json.WriteNumberValue(items[i]);
                break;
            }
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// Pairs are printed as an array of objects, so keys need not be strings and duplicates stay
    /// visible. A pair is not counted as a level itself: its key and value are one deeper than the
    /// dictionary.
    /// </summary>
    private static void WriteDictionary(Utf8JsonWriter json, ClassRecord dict, HashSet<SerializationRecordId> open, int depth)
    {
        json.WriteStartArray();
        if (dict.HasMember("KeyValuePairs") && dict.GetArrayRecord("KeyValuePairs") is SZArrayRecord<SerializationRecord> pairs && pairs.Length <= SaveFormat.MaxElements)
        {
            foreach (var item in pairs.GetArray(allowNulls: true))
            {
                // Null entries and records without members are passed over rather than failing the
                // dump.
                if (item is not ClassRecord pair) continue;
                json.WriteStartObject();
                json.WritePropertyName("key");
                WriteValue(json, pair.GetRawValue("key"), open, depth + 1);
                json.WritePropertyName("value");
                WriteValue(json, pair.GetRawValue("value"), open, depth + 1);
                json.WriteEndObject();
            }
        }
        json.WriteEndArray();
    }
}
