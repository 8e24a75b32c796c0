using Morvane.Engine.Audio;

namespace Morvane.Audio;

/// <summary>Clips of one kind (a skin's jump sounds, say) from which one is drawn at random each time.</summary>
public sealed class SoundGroup
{
    public AudioClip[] sounds = Array.Empty<AudioClip>();
    public float volume = 1f;

    public SoundGroup() { }

    public SoundGroup(params AudioClip[] clips) => sounds = clips ?? Array.Empty<AudioClip>();

    public AudioClip[] All => sounds;

    /// <summary>A uniformly random clip, or null when the group is empty.</summary>
    public AudioClip? Random => sounds.Length == 0 ? null : sounds[SoundRandom.Range(0, sounds.Length)];

    /// <summary>Always 1: a group's clips are levelled when they are made. Reading it also resets <see cref="volume"/>.</summary>
    public float Volume
    {
        get
        {
            volume = 1f;
            return volume;
        }
    }

    /// <summary>Plays a random clip of the group once on the sounds group; nothing when empty.</summary>
    public AudioHandle PlayRandom() => AudioManager.PlayInBackground(Random, false, 1f, -1f, false);
}
