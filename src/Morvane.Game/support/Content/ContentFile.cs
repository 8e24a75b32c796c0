using System.Text.Json;

namespace Nolt.Content;

/// <summary>
/// One designer data file (JSON, comments and trailing commas allowed). Reading never throws on
/// bad data: each problem is collected with the file and field it concerns, so a designer sees
/// all of them at once; <see cref="ThrowIfInvalid"/> raises them together.
/// </summary>
public sealed class ContentFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    private readonly List<string> _errors;
    private readonly JsonDocument? _document;

    /// <summary>The file as it is named in messages, relative to the content folder.</summary>
    public string Name { get; }

    public IReadOnlyList<string> Errors => _errors;

    private ContentFile(string name, JsonDocument? document, List<string> errors)
    {
        Name = name;
        _document = document;
        _errors = errors;
    }

    /// <summary>
    /// Reads <paramref name="relative"/> under <paramref name="contentRoot"/>; problems go to <paramref name="errors"/>.
    /// <paramref name="name"/> is how messages name the file when that differs from <paramref name="relative"/>.
    /// </summary>
    public static ContentFile Open(string contentRoot, string relative, List<string> errors, string? name = null)
    {
        name ??= relative.Replace('\\', '/');
        string text;
        try
        {
            text = System.IO.File.ReadAllText(Path.Combine(contentRoot, relative));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            errors.Add(name + ": file not found in " + contentRoot);
            return new ContentFile(name, null, errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(name + ": cannot be read: " + e.Message);
            return new ContentFile(name, null, errors);
        }
        return Parse(name, text, errors);
    }

    /// <summary>A file given as text (tests, or data that does not come from the content folder).</summary>
    public static ContentFile Parse(string name, string text, List<string> errors)
    {
        try
        {
            return new ContentFile(name, JsonDocument.Parse(text, Options), errors);
        }
        catch (JsonException e)
        {
            errors.Add(name + ": not valid JSON (line " + (e.LineNumber + 1) + "): " + e.Message);
            return new ContentFile(name, null, errors);
        }
    }

    public bool IsReadable => _document != null;

    /// <summary>The top-level object; an unreadable file gives a node that reads nothing.</summary>
    public ContentNode Root
    {
        get
        {
            if (_document == null) return new ContentNode(this, default, "", false);
            if (_document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Error("", "the file must hold one JSON object");
                return new ContentNode(this, default, "", false);
            }
            return new ContentNode(this, _document.RootElement, "", true);
        }
    }

    /// <summary>A node that reads nothing but reports at <paramref name="path"/>, for checks of things the file defines indirectly.</summary>
    public ContentNode At(string path) => new(this, default, path, false);

    public void Error(string field, string message) =>
        _errors.Add(Name + ": " + (field.Length == 0 ? "" : field + ": ") + message);

    public static void ThrowIfInvalid(List<string> errors)
    {
        if (errors.Count > 0) throw new ContentException(errors.Distinct().ToArray());
    }
}
