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

    /// <summary>Reads <paramref name="relative"/> under <paramref name="contentRoot"/>; problems go to <paramref name="errors"/>.</summary>
    public static ContentFile Open(string contentRoot, string relative, List<string> errors)
    {
        string name = relative.Replace('\\', '/');
        string path = Path.Combine(contentRoot, relative);
        try
        {
            using var stream = File.OpenRead(path);
            return new ContentFile(name, JsonDocument.Parse(stream, Options), errors);
        }
        catch (FileNotFoundException)
        {
            errors.Add(name + ": file not found in " + contentRoot);
        }
        catch (DirectoryNotFoundException)
        {
            errors.Add(name + ": file not found in " + contentRoot);
        }
        catch (JsonException e)
        {
            errors.Add(name + ": not valid JSON (line " + (e.LineNumber + 1) + "): " + e.Message);
        }
        return new ContentFile(name, null, errors);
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

    internal void Error(string field, string message) =>
        _errors.Add(Name + ": " + (field.Length == 0 ? "" : field + ": ") + message);

    public static void ThrowIfInvalid(List<string> errors)
    {
        if (errors.Count > 0) throw new ContentException(errors.Distinct().ToArray());
    }
}
