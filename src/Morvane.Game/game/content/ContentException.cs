namespace Morvane.Core.Content;

/// <summary>Designer data that cannot be used; the message names every file and field at fault.</summary>
public sealed class ContentException : Exception
{
    public IReadOnlyList<string> Problems { get; }

    public ContentException(IReadOnlyList<string> problems)
        : base("Content has " + problems.Count + " problem(s):\n  " + string.Join("\n  ", problems))
    {
        Problems = problems;
    }
}
