using Morvane.Engine.Audio;
using Nolt.Content;

namespace Morvane.Audio;

/// <summary>
/// content/audio/playback.json: which groups and exposed volumes the audio manager drives, and
/// which sounds and music the game's fixed moments use (the run's music, the menu's tracks, the
/// currency sounds, the interface click, the door alarm). Every name must be a sound or song of
/// the audio content.
/// </summary>
public sealed class AudioPlayback
{
    public string musicGroup = "Music";
    public string soundsGroup = "Sounds";
    public string ambientGroup = "Ambient";
    public string interfaceGroup = "Interface";
    public string musicVolumeName = "MusicVolume";
    public string soundVolumeName = "SoundVolume";
    public string ambientVolumeName = "AmbientVolume";
    [Range(Decibels.Silence, 0)] public float minVolumeDb = Decibels.Silence;
    [Range(-40, Decibels.Maximum)] public float maxMusicDb;
    /// <summary>Emitters made ready before the first sound, so the first burst of coins builds none.</summary>
    [Range(0, 64)] public int emitterPoolSize = 16;
    /// <summary>The level the whole mix is held under when many sounds meet (0: only the hard clamp).</summary>
    [Range(0, 1)] public float limiterCeiling = 0.9f;

    public string runMusic = "";
    [Range(0, 30)] public float ambientRiseTime = 2f;
    [Range(0, 30)] public float ambientFadeTime = 1.5f;
    public string[] menuMusic = System.Array.Empty<string>();

    public string goldIncrease = "";
    public string goldDecrease = "";
    public string diamondIncrease = "";
    public string interfaceClick = "";
    public string doorAlarm = "";
    public string doorOpen = "";

    /// <summary>Checks the numbers and that every group and clip named exists.</summary>
    public void Validate(ContentNode c, AudioMixer mixer, ICollection<string> clipNames)
    {
        void Group(string field, string name)
        {
            if (mixer.FindGroup(name) == null) c.Error(field, "names no mixer group of " + AudioContentLoader.MixerFile + ": '" + name + "'");
        }
        void Exposed(string field, string name)
        {
            bool found = false;
            foreach (var e in mixer.ExposedParameters) if (e == name) found = true;
            if (!found) c.Error(field, "names no exposed volume of " + AudioContentLoader.MixerFile + ": '" + name + "'");
        }
        void Clip(string field, string name, bool required = true)
        {
            if (name.Length == 0) { if (required) c.Error(field, "must name a sound"); return; }
            if (!clipNames.Contains(name)) c.Error(field, "names no sound or song: '" + name + "'");
        }
        Group(nameof(musicGroup), musicGroup);
        Group(nameof(soundsGroup), soundsGroup);
        Group(nameof(ambientGroup), ambientGroup);
        Group(nameof(interfaceGroup), interfaceGroup);
        Exposed(nameof(musicVolumeName), musicVolumeName);
        Exposed(nameof(soundVolumeName), soundVolumeName);
        Exposed(nameof(ambientVolumeName), ambientVolumeName);
        Clip(nameof(runMusic), runMusic);
        for (int i = 0; i < menuMusic.Length; i++) Clip(nameof(menuMusic) + "[" + i + "]", menuMusic[i] ?? "");
        Clip(nameof(goldIncrease), goldIncrease);
        Clip(nameof(goldDecrease), goldDecrease);
        Clip(nameof(diamondIncrease), diamondIncrease);
        Clip(nameof(interfaceClick), interfaceClick);
        Clip(nameof(doorAlarm), doorAlarm, required: false);
        Clip(nameof(doorOpen), doorOpen, required: false);
    }
}
