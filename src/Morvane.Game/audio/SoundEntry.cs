using Morvane.Engine.Audio;

namespace Morvane.Audio;

/// <summary>A designer's description of a sound to play: its clips, level, pitch and group.</summary>
public sealed class SoundEntry
{
    public AudioClip[] soundClips = Array.Empty<AudioClip>();
    public float volume = 1f;
    public float pitch = 1f;
    public AudioMixerGroup? mixer;
    public bool isMusic;

    public AudioClip[] SoundClips => soundClips;
    public float Volume => volume;
    public float Pitch => pitch;
    public AudioMixerGroup? Mixer => mixer;
}
