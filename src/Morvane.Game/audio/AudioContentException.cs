namespace Morvane.Audio;

/// <summary>The audio content has problems; each names its file and field.</summary>
public sealed class AudioContentException : Exception
{
    public IReadOnlyList<string> Problems { get; }

    public AudioContentException(IReadOnlyList<string> problems)
        : base("Audio content is not valid:\n" + string.Join("\n", problems))
        => Problems = problems;
}
