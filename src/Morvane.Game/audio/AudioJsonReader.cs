/*
 * Turns elements of a parsed JSON file into checked values, adding each fault to a list the caller
 * supplies and then carrying on. Parse comes first and gives the document whose elements the other
 * methods take. The field readers receive an object together with its path, which Join and Index
 * build up, so that a fault can be located. After a fault they return the fallback or null, so
 * only the problem list tells whether the file was good.
 */
using System.Text.Json;

namespace Morvane.Audio;

/// <summary>
/// Reads one audio content file field by field, collecting every problem with the file and the
/// field's path ("content/audio/sounds.json: sounds[3].layers[0].wave: ..."), so one pass over
/// a broken file reports all of it. Unknown fields are problems too: a misspelt field would
/// otherwise be silently ignored and its default used.
/// </summary>
internal sealed class AudioJsonReader
{
    /// <summary>
    /// The caller's own list, not a copy, so readers given the same list add to one report.
    /// </summary>
    private readonly List<string> _problems;

    public string File { get; }

    public AudioJsonReader(string file, List<string> problems)
    {
        File = file;
        _problems = problems;
    }

    /// <summary>
    /// An empty path means the file as a whole, and then only the file name precedes the message.
    /// </summary>
    public void Fail(string path, string message) => _problems.Add(File + ": " + (path.Length == 0 ? "" : path + ": ") + message);

    public static string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

    public static string Index(string path, int i) => path + "[" + i + "]";

    /// <summary>Parses the text; null (problem recorded) when it is not a JSON object.</summary>
    public JsonDocument? Parse(string text)
    {
        try
        {
            // Comments and trailing commas are accepted. The caller owns the returned document and
            // must keep it undisposed while its elements are in use.
            var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Fail("", "must hold a JSON object");
                doc.Dispose();
                return null;
            }
            return doc;
        }
        catch (JsonException ex)
        {
            // Both positions count from zero, hence the added ones; the second counts bytes, so it
            // runs ahead of the visible column after non-ASCII text.
            Fail("", "is not valid JSON (line " + (ex.LineNumber + 1) + ", position " + (ex.BytePositionInLine + 1) + "): " + ex.Message);
            return null;
        }
    }

    public void OnlyKnown(JsonElement obj, string path, params string[] known)
    {
        // EnumerateObject throws on anything but an object, so check with IsObject first. Names
        // match by exact case.
        foreach (var p in obj.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0) Fail(Join(path, p.Name), "unknown field (known: " + string.Join(", ", known) + ")");
    }

    public bool IsObject(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Fail(path, "must be an object");
        return false;
    }

    public float Float(JsonElement obj, string path, string field, float fallback, float min, float max)
    {
        // Only an absent field takes the fallback silently, and the fallback is not range-checked;
        // an explicit null is reported below as not a number.
        if (!obj.TryGetProperty(field, out var v)) return fallback;
        string at = Join(path, field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d))
        {
            Fail(at, "must be a number");
            return fallback;
        }
        // Both bounds are inclusive. With 0..1, a value of 1.5 is reported and the fallback
        // returned, not clamped to 1.
        if (!(d >= min && d <= max))
        {
            Fail(at, d.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is outside " + Str(min) + ".." + Str(max));
            return fallback;
        }
        return (float)d;
    }

    public int Int(JsonElement obj, string path, string field, int fallback, int min, int max)
    {
        if (!obj.TryGetProperty(field, out var v)) return fallback;
        string at = Join(path, field);
        // TryGetInt32 also refuses fractions such as 2.5 and values beyond 32 bits such as
        // 3000000000.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            Fail(at, "must be a whole number");
            return fallback;
        }
        if (n < min || n > max)
        {
            Fail(at, n + " is outside " + min + ".." + max);
            return fallback;
        }
        return n;
    }

    public string? String(JsonElement obj, string path, string field, bool required)
    {
        if (!obj.TryGetProperty(field, out var v))
        {
            if (required) Fail(Join(path, field), "is missing");
            return null;
        }
        // An optional field that is present must still hold text: null, "" and "  " are all
        // reported.
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
        {
            Fail(Join(path, field), "must be a non-empty string");
            return null;
        }
        return v.GetString();
    }

    /// <summary>The array under <paramref name="field"/>, or null (problem recorded when required).</summary>
    public JsonElement? Array(JsonElement obj, string path, string field, bool required)
    {
        if (!obj.TryGetProperty(field, out var v))
        {
            if (required) Fail(Join(path, field), "is missing");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            Fail(Join(path, field), "must be an array");
            return null;
        }
        // An empty array passes, and the elements are left for the caller to check.
        return v;
    }

    private static string Str(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
