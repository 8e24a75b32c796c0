namespace Nolt.Content;

/// <summary>Designer data that cannot be used; every message names the file and the field.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<string> Errors { get; }

    public ContentException(IReadOnlyList<string> errors)
        : base(errors.Count == 1 ? errors[0] : errors.Count + " problems in the designer data:\n" + string.Join("\n", errors))
    {
        Errors = errors;
    }
}
