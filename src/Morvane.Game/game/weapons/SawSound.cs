/*
 * Plays the saw's sounds through AudioManager: Enable and Disable switch between two states,
 * isEnabled picks the hit clip, and idleSound holds the running idle sound.
 */
using Morvane.Audio;
using Morvane.Engine;
using Morvane.Engine.Audio;

namespace Morvane.Core.Character.Weapons;

/// <summary>The chainsaw: it revs up and idles while highlighted, and bites harder then.</summary>
public sealed class SawSound : Behaviour
{
    public AudioClip? defaultHitClip;
    public AudioClip? highlightedHitClip;
    public AudioClip? highlightClip;
    public AudioClip? idleClip;
    public AudioMixerGroup? mixer;
    public bool isEnabled;
    public AudioHandle idleSound;

    public void Enable()
    {
        isEnabled = true;
        AudioManager.PlayInBackground(highlightClip, mixer, false, 1f, -1f);
        // Stops the idle sound still held before its handle is overwritten; otherwise a second
        // Enable would leave one playing that nothing here could stop.
        idleSound.Stop();
        idleSound = AudioManager.PlayInBackground(idleClip, mixer, true, 1f, -1f);
    }

    public void Disable()
    {
        isEnabled = false;
        idleSound.Stop();
        idleSound = AudioHandle.None;
    }

    public void PlayHitSound() => AudioManager.PlayInBackground(isEnabled ? highlightedHitClip : defaultHitClip, mixer, false, 1f, -1f);

    /// <summary>
    /// Deactivating the object ends the idle sound too, even when no disable event came first.
    /// </summary>
    protected override void OnDisable() => Disable();
}
