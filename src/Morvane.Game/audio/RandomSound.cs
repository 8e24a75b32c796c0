using Morvane.Engine;
using Morvane.Engine.Audio;

namespace Morvane.Audio;

/// <summary>Plays one of its clips, drawn at random, whenever asked (a weapon's swing, a zombie's groan).</summary>
public sealed class RandomSound : Behaviour
{
    public AudioClip[] soundClips = Array.Empty<AudioClip>();

    /// <summary>The group to play on; the sounds group when unset.</summary>
    public AudioMixerGroup? mixer;

    public AudioHandle PlayRandomSound()
    {
        if (soundClips == null || soundClips.Length == 0) return AudioHandle.None;
        var clip = soundClips[SoundRandom.Range(0, soundClips.Length)];
        if (mixer != null) return AudioManager.PlayInBackground(clip, mixer, false, 1f, -1f);
        return AudioManager.PlayInBackground(clip, false, 1f, -1f, false);
    }
}
