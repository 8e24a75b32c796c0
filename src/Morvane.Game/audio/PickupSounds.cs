using Morvane.Engine;

namespace Morvane.Audio;

/// <summary>The pickups' one-shot sounds: one variant of the named sound, picked at random, played in the background.</summary>
public static class PickupSounds
{
    public static void Play(string name)
    {
        var lib = GameAudio.Library;
        if (lib == null || string.IsNullOrEmpty(name)) return;
        var variants = lib.GetVariants(name);
        if (variants.Count == 0) return;
        var clip = variants[Rng.Range(0, variants.Count)];
        AudioManager.PlayInBackground(clip, false, 1f, clip.Length, false);
    }
}
