using System.Text.Json;
using System.Text.Json.Serialization;

namespace Morvane.Core.Content;

/// <summary>
/// Reads one designer file into its record type. Unknown fields are errors (a typo in a field name
/// must not silently fall back to a default); syntax and type errors name the file, line and field.
/// </summary>
public static class ContentFiles
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>Reads <paramref name="relative"/> under <paramref name="root"/>; problems go to <paramref name="problems"/> and give null.</summary>
    public static T? Read<T>(string root, string relative, List<string> problems) where T : class
    {
        string path = Path.Combine(root, relative);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex)
        {
            problems.Add(relative + ": cannot be read (" + ex.GetType().Name + ": " + ex.Message + ")");
            return null;
        }
        return Parse<T>(relative, text, problems);
    }

    public static T? Parse<T>(string fileName, string text, List<string> problems) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value == null) problems.Add(fileName + ": holds null instead of a record");
            return value;
        }
        catch (JsonException ex)
        {
            string field = string.IsNullOrEmpty(ex.Path) ? "" : " at " + ex.Path.TrimStart('$', '.');
            string line = ex.LineNumber.HasValue ? " (line " + (ex.LineNumber + 1) + ")" : "";
            problems.Add(fileName + ":" + field + line + ": " + FirstSentence(ex.Message));
            return null;
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
