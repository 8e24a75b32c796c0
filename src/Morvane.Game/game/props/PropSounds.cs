using System.Numerics;

namespace Morvane.Core.Props;

/// <summary>
/// Where the props' sounds go: zombies, breaking obstacles and runaway wrecks name a sound of the
/// sound library and a place; the audio side plays it. Without a player set the props stay silent.
/// </summary>
public static class PropSounds
{
    /// <summary>Plays a sound by name at a world position with a volume in [0, 1].</summary>
    public static Action<string, Vector3, float>? Player { get; set; }

    /// <summary>Sounds requested since the process started (tests and the report read it).</summary>
    public static int Requested { get; private set; }

    public static void Play(string? sound, Vector3 position, float volume)
    {
        if (string.IsNullOrEmpty(sound)) return;
        Requested++;
        Player?.Invoke(sound, position, volume);
    }

    /// <summary>Plays through the game's audio manager: the named clip of the sound library, once, at the place.</summary>
    public static void UseAudioManager()
    {
        Player = static (name, position, volume) =>
            Morvane.Audio.AudioManager.PlayAtPosition(Morvane.Audio.GameAudio.Clip(name), position, false, volume, 0f, false);
    }

    internal static void ResetStatics()
    {
        Player = null;
        Requested = 0;
    }
}
