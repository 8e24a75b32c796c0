using System.Diagnostics;
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Meta.Data;
using Nolt.ObjectPooling;
using Nolt.Support;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Audio;

/// <summary>
/// Plays every sound of the game on pooled emitters (<see cref="AudioObject"/>) through the three
/// groups of the mixer, music, sounds and ambient, whose exposed volumes follow the player's
/// settings in decibels. The last manager created is the one the static operations use. A clip
/// plays at full volume on its emitter: loudness is the mixer groups' business, and routines that
/// fade (the music controller) set their emitter's volume themselves.
/// Subscribed to the settings' <c>VolumeSettingsChanged</c> from Awake until the manager is destroyed,
/// following the new settings a loaded save brings.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>The clip whose playing stops an attached debugger (a development aid).</summary>
    public const string DebugBreakClipName = "21_new_high_score";

    public const string AudioObjectTemplateName = "AudioObject";

    public static AudioManager? instance;

    public Template? audioObjectPrefab;
    public AudioMixer? masterMixer;
    public AudioMixerGroup? musicGroup;
    public AudioMixerGroup? soundsGroup;
    public AudioMixerGroup? ambientGroup;
    public string musicVolumeName = "MusicVolume";
    public string soundVolumeName = "SoundVolume";
    public string ambientVolumeName = "AmbientVolume";
    public float minVolumeDb = Decibels.Silence;
    public float maxMusicDb;

    /// <summary>Emitters made ready at the start, so that a burst of pickups later builds none.</summary>
    public int emitterPoolSize;

    private SettingsFollower _settings = null!;

    static AudioManager()
    {
        StaticState.Register(() =>
        {
            instance = null;
            MusicVolume = 0f;
            SoundVolume = 0f;
            SoundsPlayed = 0;
            SoundStarted = null;
        });
    }

    /// <summary>The music level in decibels, as last applied.</summary>
    public static float MusicVolume { get; private set; }

    /// <summary>The effects (and ambient) level in decibels, as last applied.</summary>
    public static float SoundVolume { get; private set; }

    /// <summary>Sounds that were started on a non-music group and do not loop, since the process began.</summary>
    public static int SoundsPlayed { get; private set; }

    /// <summary>Counts a one-shot that was played on a source of its own (interface clicks).</summary>
    internal static void CountSound() => SoundsPlayed++;

    /// <summary>Raised for every clip started, with the group it plays on (for reports and tools).</summary>
    public static event Action<AudioClip, AudioMixerGroup?>? SoundStarted;

    /// <summary>An emitter template that builds an <see cref="AudioObject"/> with its source.</summary>
    public static Template CreateAudioObjectTemplate() => new(AudioObjectTemplateName, go =>
    {
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        go.AddComponent<AudioObject>().audioSource = source;
    });

    protected override void Awake()
    {
        instance = this;
        audioObjectPrefab ??= CreateAudioObjectTemplate();
        _settings = new SettingsFollower(OnVolumeSettingsChanged);
        ApplyVolumeSettings();
    }

    protected override void Start()
    {
        if (emitterPoolSize > 0 && audioObjectPrefab != null)
        {
            var pool = ObjectPool.Pool(audioObjectPrefab);
            if (pool.Size < emitterPoolSize) pool.Capacity = emitterPoolSize;
        }
    }

    protected override void OnDestroy()
    {
        _settings.Detach();
        if (instance == this) instance = null;
    }

    /// <summary>Follows the current settings manager (a loaded save brings a new one) and applies its volumes.</summary>
    public void ApplyVolumeSettings()
    {
        _settings.Refresh();
        OnVolumeSettingsChanged();
    }

    /// <summary>Linear setting (0..1) to a mixer level: below 0.05 is silence.</summary>
    public static float ToDecibels(float linear, float minVolumeDb, float offsetDb = 0f)
        => linear < 0.05f || float.IsNaN(linear) ? minVolumeDb : 20f * MathF.Log10(linear) + offsetDb;

    protected override void Update() => _settings.Refresh();

    private void OnVolumeSettingsChanged()
    {
        float sound = ToDecibels(_settings.SoundVolume, minVolumeDb);
        float music = ToDecibels(_settings.MusicVolume, minVolumeDb, maxMusicDb);
        SoundVolume = sound;
        MusicVolume = music;
        if (masterMixer == null) return;
        masterMixer.SetFloat(soundVolumeName, sound);
        masterMixer.SetFloat(ambientVolumeName, sound);
        masterMixer.SetFloat(musicVolumeName, music);
    }

    // ---- the static operations ------------------------------------------------------------------

    public static AudioHandle PlayInBackground(AudioClip? clip, bool loop, float volume, float duration, bool isMusic)
    {
        var m = instance;
        if (m == null) return AudioHandle.None;
        return PlayInBackground(clip, isMusic ? m.musicGroup : m.soundsGroup, loop, volume, duration);
    }

    public static AudioHandle PlayInBackground(AudioClip? clip, AudioMixerGroup? mixer, bool loop, float volume, float duration)
    {
        var m = instance;
        if (clip == null || m == null || m.IsDestroyed) return AudioHandle.None;
        var obj = m.Rent(m.Transform.Position, m.Transform);
        return Play(obj, mixer, clip, loop, volume, duration);
    }

    public static AudioHandle PlayAtPosition(AudioClip? clip, Vector3 position, bool loop, float volume, float duration, bool isMusic)
    {
        var m = instance;
        if (clip == null || m == null || m.IsDestroyed) return AudioHandle.None;
        var obj = m.Rent(position, null);
        return Play(obj, isMusic ? m.musicGroup : m.soundsGroup, clip, loop, volume, duration);
    }

    public static AudioHandle Play(AudioObject audioObject, AudioClip? clip, bool loop, float volume, float duration, bool isMusic)
    {
        var m = instance;
        return Play(audioObject, m == null ? null : isMusic ? m.musicGroup : m.soundsGroup, clip, loop, volume, duration);
    }

    /// <summary>
    /// The playing step: the emitter gets the clip, the loop flag, volume 1 and the group, starts,
    /// and returns itself after <paramref name="duration"/> (when positive) or the clip's length;
    /// a looping clip without a duration plays until stopped. <paramref name="volume"/> is not
    /// applied: loudness belongs to the mixer groups.
    /// </summary>
    public static AudioHandle Play(AudioObject audioObject, AudioMixerGroup? mixer, AudioClip? clip, bool loop, float volume, float duration)
    {
        if (audioObject == null || audioObject.IsFree || audioObject.IsDestroyed) return AudioHandle.None;
        if (clip == null)
        {
            audioObject.Stop();
            return AudioHandle.None;
        }
        var source = audioObject.audioSource;
        float lifetime = duration > 0f ? duration : clip.Length;
        source.Stop();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = 1f;
        source.OutputGroup = mixer;
        source.Play();
        if (Debug.EchoLevel <= LogLevel.Info) Debug.Log("Played " + clip.Name + " with volume " + source.Volume);
        // Only a developer with a debugger wants to stop here; a player's game must never hang on it.
        if (clip.Name == DebugBreakClipName && Debugger.IsAttached) Debugger.Break();
        audioObject.ReturnAfter(duration > 0f || !loop ? lifetime : -1f);
        var m = instance;
        if (!loop && (m == null || !ReferenceEquals(mixer, m.musicGroup))) SoundsPlayed++;
        SoundStarted?.Invoke(clip, mixer);
        return audioObject.Handle;
    }

    private AudioObject Rent(Vector3 position, Transform? parent)
    {
        audioObjectPrefab ??= CreateAudioObjectTemplate();
        return audioObjectPrefab.Spawn<AudioObject>(position, Quaternion.Identity, parent);
    }
}
