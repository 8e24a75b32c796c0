using Morvane.Audio;
using Morvane.Engine;
using Morvane.Engine.Audio;

namespace Morvane.Core.Props;

/// <summary>Switches the ambient background when told (usually by an <see cref="Interactable"/> the runner enters).</summary>
public sealed class AmbientSoundSelector : Behaviour
{
    public AudioClip? ambientClip;
    /// <summary>Name of the ambient in the sound content, looked up when first needed (the sounds are made after the track).</summary>
    public string ambientName = "";

    public void OnPlayerEnter()
    {
        ambientClip ??= GameAudio.Clip(ambientName);
        MusicController.PlayAmbientSound(ambientClip);
    }
}
