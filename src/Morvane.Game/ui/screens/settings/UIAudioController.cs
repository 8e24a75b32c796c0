using Morvane.Audio;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Morvane.Engine.UI;

namespace UILogic;

/// <summary>
/// Click sounds of the interface at the effects volume of the settings. Each entry's buttons play
/// the entry's clip; every other button plays <see cref="_defaultClip"/>, so a screen added later
/// clicks without being listed. Subscribed to the buttons from Awake (the entries' buttons) and to
/// <c>Button.AnyClicked</c> and the settings' <c>VolumeSettingsChanged</c> from Start, until destroyed.
/// </summary>
public sealed class UIAudioController : Behaviour
{
    public AudioSource _source = null!;
    public UIButtonAudioEntry[] _entrys = Array.Empty<UIButtonAudioEntry>();

    /// <summary>The click of buttons no entry lists; none when null.</summary>
    public AudioClip? _defaultClip;

    private readonly HashSet<Button> _listed = new();
    private SettingsFollower _settings = null!;
    private Action<Button> _onAnyClick = null!;

    /// <summary>Clicks played, for tests and reports.</summary>
    public int ClicksPlayed { get; private set; }

    protected override void Awake()
    {
        _settings = new SettingsFollower(ApplyVolume);
        _onAnyClick = OnAnyClick;
        foreach (var entry in _entrys)
        {
            if (entry == null) continue;
            entry._controller = this;
            foreach (var b in entry._buttons)
            {
                if (b == null) continue;
                var clip = entry._clip;
                _listed.Add(b);
                b.OnClick.AddListener(() => PlayClip(clip));
            }
        }
    }

    protected override void Start()
    {
        Button.AnyClicked += _onAnyClick;
        FollowSettings();
    }

    protected override void OnDestroy()
    {
        Button.AnyClicked -= _onAnyClick;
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
        if (_source != null) _source.Volume = _settings.SoundVolume;
    }

    private void OnAnyClick(Button b)
    {
        if (_listed.Contains(b)) return;
        PlayClip(_defaultClip);
    }

    private void PlayClip(AudioClip? clip)
    {
        if (clip == null || _source == null || !_source.IsActiveAndEnabled) return;
        _source.PlayOneShot(clip);
        ClicksPlayed++;
        Morvane.Audio.AudioManager.CountSound();
    }
}
