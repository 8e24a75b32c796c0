using Morvane.Audio;
using Morvane.Engine;
using Morvane.Engine.Audio;

namespace UILogic;

/// <summary>Lets a screen or button event play a sound through the audio manager (an effect, once, at full volume).</summary>
public sealed class UISoundLinker : Behaviour
{
    public void PlaySound(AudioClip? clip)
    {
        if (clip != null) AudioManager.PlayInBackground(clip, false, 1f, -1f, false);
    }
}
