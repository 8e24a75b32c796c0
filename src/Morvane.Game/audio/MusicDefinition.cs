using Morvane.Engine.Audio;

namespace Morvane.Audio;

/// <summary>A music loop: the song for the step sequencer and the mixer group it plays through.</summary>
public sealed class MusicDefinition
{
    public string Name => Song.Name;

    public string Group { get; init; } = "";

    public Song Song { get; init; } = new();
}
