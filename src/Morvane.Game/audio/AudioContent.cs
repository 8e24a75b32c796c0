using Morvane.Engine.Audio;

namespace Morvane.Audio;

/// <summary>Everything the audio content files describe: the mixer, the sound effects and the music loops.</summary>
public sealed class AudioContent
{
    public AudioMixer Mixer { get; init; } = AudioMixer.CreateDefault();

    public int SampleRate { get; init; } = AudioClip.DefaultSampleRate;

    public IReadOnlyList<SoundDefinition> Sounds { get; init; } = Array.Empty<SoundDefinition>();

    public IReadOnlyList<MusicDefinition> Music { get; init; } = Array.Empty<MusicDefinition>();

    public AudioPlayback Playback { get; init; } = new();
}
