using Morvane.Engine.UI;
using Morvane.Meta.Data;
using UIC;

namespace UILogic;

/// <summary>
/// The music and effects sliders. A refresh sets them from the settings; moving one writes its
/// setting, but only while the settings screen is shown, so that a refresh (or an animation moving
/// a hidden slider) never writes back.
/// </summary>
public sealed class UIVolumeControl : ScreenLogicExtension
{
    public Slider? _musicSlider;
    public Slider? _fxSoundSlider;

    private bool _hooked;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        if (_hooked) return;
        _hooked = true;
        _musicSlider?.OnValueChanged.AddListener(v =>
        {
            if (IsShown) ManagerSingleton<SettingsManager>.Instance.MusicVolume = v;
        });
        _fxSoundSlider?.OnValueChanged.AddListener(v =>
        {
            if (IsShown) ManagerSingleton<SettingsManager>.Instance.SoundVolume = v;
        });
    }

    private bool IsShown => Parent != null && Parent.Active;

    public override void UpdateUI()
    {
        if (!SettingsManager.IsInstantiated) return;
        var s = ManagerSingleton<SettingsManager>.Instance;
        _musicSlider?.SetValueWithoutNotify(s.MusicVolume);
        _fxSoundSlider?.SetValueWithoutNotify(s.SoundVolume);
    }
}
