using Morvane.Meta.Data;

namespace Morvane.Audio;

/// <summary>
/// Keeps a component subscribed to the volume changes of the current settings, which a loaded
/// save replaces with new ones. Never creates the settings: asking for them before the boot has
/// made them would make a fresh set (and pick a language). <see cref="Refresh"/> is cheap enough
/// to call every frame; it calls back once on attaching and then on every volume change.
/// </summary>
public sealed class SettingsFollower
{
    private readonly Action _changed;
    private SettingsManager? _settings;

    public SettingsFollower(Action changed) => _changed = changed ?? throw new ArgumentNullException(nameof(changed));

    /// <summary>The settings followed now, or null before they exist.</summary>
    public SettingsManager? Settings => _settings;

    public float MusicVolume => _settings?.MusicVolume ?? SettingsManager.DefaultVolume;

    public float SoundVolume => _settings?.SoundVolume ?? SettingsManager.DefaultVolume;

    public void Refresh()
    {
        if (!SettingsManager.IsInstantiated) return;
        var s = SettingsManager.Instance;
        if (ReferenceEquals(s, _settings)) return;
        Detach();
        _settings = s;
        s.VolumeSettingsChanged += _changed;
        _changed();
    }

    public void Detach()
    {
        if (_settings != null) _settings.VolumeSettingsChanged -= _changed;
        _settings = null;
    }
}
