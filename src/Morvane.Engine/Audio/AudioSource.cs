namespace Morvane.Engine.Audio;

/// <summary>
/// Plays clips on a scene object: one main clip (looping or not) plus any number of one-shots
/// layered over it, all through <see cref="OutputGroup"/>. A source plays only while enabled and
/// active: disabling it stops its sound, and with <see cref="PlayOnAwake"/> it starts its clip
/// again each time it is enabled. Position in the world is not used; every sound is heard flat.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly AudioVoice _voice = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private AudioSystem? _system;

    internal int RegistryIndex = -1;

    public AudioSource() => _voice.Owner = this;

    /// <summary>The main clip. Changing it stops what the source plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_voice.Active) System.StopVoice(_voice);
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Linear volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together, 0..3 (1 is as recorded; 0 holds the sound still).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>−1 left .. +1 right.</summary>
    public float PanStereo
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>The mixer group the source plays through; null plays straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Starts <see cref="Clip"/> whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the main clip plays (not when paused, stopped or run out).</summary>
    public bool IsPlaying => _voice.Active && !_voice.Paused;

    /// <summary>True while any one-shot of this source still sounds.</summary>
    public bool IsPlayingOneShots => _system != null && _system.HasOneShotsOf(this);

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(_voice.Position / _clip.SampleRate);
        set
        {
            if (_clip == null) return;
            TimeSamples = (int)Math.Round((float.IsNaN(value) ? 0f : value) * (double)_clip.SampleRate);
        }
    }

    /// <summary>Playback position of the main clip in frames.</summary>
    public int TimeSamples
    {
        get => (int)_voice.Position;
        set
        {
            if (_clip == null) return;
            _voice.Position = Math.Clamp(value, 0, Math.Max(0, _clip.Samples - 1));
        }
    }

    private AudioSystem System => _system ??= EngineLoop.Current.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it when it already plays).</summary>
    public void Play()
    {
        if (_clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning("Cannot play audio source '" + Name + "': it is disabled or inactive.");
            return;
        }
        System.StartVoice(_voice, _clip);
    }

    /// <summary>Stops the main clip and every one-shot; the position returns to the start.</summary>
    public void Stop()
    {
        if (_system == null) return;
        _system.StopVoice(_voice);
        _voice.Position = 0;
        _voice.Paused = false;
        _system.StopOneShotsOf(this);
    }

    public void Pause()
    {
        if (_voice.Active) _voice.Paused = true;
    }

    public void UnPause() => _voice.Paused = false;

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning("Cannot play a one-shot on audio source '" + Name + "': it is disabled or inactive.");
            return;
        }
        System.PlayOneShotOf(this, clip, volumeScale);
    }

    protected override void OnEnable()
    {
        System.Register(this);
        if (PlayOnAwake && _clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
    }
}
