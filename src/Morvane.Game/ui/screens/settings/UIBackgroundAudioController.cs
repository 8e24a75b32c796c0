using System.Collections;
using Morvane.Audio;
using Morvane.Engine;
using Morvane.Engine.Audio;

namespace UILogic;

/// <summary>
/// The menu's background music: plays its tracks one after another, each drawn at random (the
/// same one may come twice), at the music volume of the settings. Tracks without samples are left
/// out, so a list of empty clips plays nothing instead of restarting every frame.
/// Subscribed to the settings' <c>VolumeSettingsChanged</c> from Awake until destroyed.
/// </summary>
public sealed class UIBackgroundAudioController : Behaviour
{
    public AudioSource _source = null!;
    public AudioClip[] _clips = Array.Empty<AudioClip>();

    private Routine? _picker;
    private bool _isPlaying;
    private SettingsFollower _settings = null!;
    private readonly List<AudioClip> _playable = new();

    public bool IsPlaying => _isPlaying;

    /// <summary>The track now playing, or null.</summary>
    public AudioClip? CurrentClip => _isPlaying && _source != null ? _source.Clip : null;

    protected override void Awake()
    {
        _settings = new SettingsFollower(ApplyVolume);
        FollowSettings();
    }

    protected override void OnDestroy()
    {
        _settings.Detach();
    }

    /// <summary>Follows the current settings (a loaded save brings new ones) and applies the volume.</summary>
    public void FollowSettings()
    {
        _settings.Refresh();
        ApplyVolume();
    }

    protected override void Update() => _settings.Refresh();

    private void ApplyVolume()
    {
        if (_source != null) _source.Volume = _settings.MusicVolume;
    }

    public void Play()
    {
        if (_isPlaying || _source == null) return;
        _playable.Clear();
        foreach (var c in _clips)
            if (c != null && c.Samples > 0) _playable.Add(c);
        if (_playable.Count == 0) return;
        _isPlaying = true;
        _picker = StartRoutine(Picker());
    }

    public void HardStop()
    {
        _isPlaying = false;
        if (_picker != null) StopRoutine(_picker);
        _picker = null;
        if (_source != null) _source.Stop();
    }

    /// <summary>Left for designers' wiring: the current track plays to its end.</summary>
    public void SoftStop() { }

    private IEnumerator Picker()
    {
        while (_isPlaying)
        {
            var clip = _playable[SoundRandom.Range(0, _playable.Count)];
            _source.Stop();
            _source.Clip = clip;
            _source.Loop = false;
            _source.Play();
            MusicController.CountMusicChange();
            yield return new WaitForRealSeconds(clip.Length);
        }
    }
}
