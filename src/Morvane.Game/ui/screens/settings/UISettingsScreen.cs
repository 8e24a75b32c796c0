using Morvane.Engine.Platform;
using Morvane.Engine.UI;
using Nolt.LanguageSystem;
using UIC;

namespace UILogic;

/// <summary>
/// The settings screen's own parts: the version line ("Version " and the build's version, in the
/// chosen language) and the privacy policy button. Subscribed to the language's changes from its
/// initialisation until destroyed.
/// </summary>
public sealed class UISettingsScreen : ScreenLogicExtension
{
    public Text? _gameVersion;
    public LanguageData _gameVersionLang = new("Версия ", "Version ");
    public Button? _privacyPolicy;
    public string _policyURL = "";

    private Action? _refresh;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        if (_refresh == null)
        {
            // The settings' LanguageChanged comes through the language manager, which is there before
            // any save is loaded (and loading one replaces the settings, not the manager).
            _refresh = Refresh;
            LanguageManager.OnLanguageChange += _refresh;
            _privacyPolicy?.OnClick.AddListener(OpenPolicy);
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_refresh != null) LanguageManager.OnLanguageChange -= _refresh;
        _refresh = null;
    }

    public override void UpdateUI() => Refresh();

    public void Refresh()
    {
        if (_gameVersion != null) _gameVersion.Value = _gameVersionLang.CurrentText + Application.Version;
    }

    private void OpenPolicy()
    {
        if (_policyURL.Length > 0) Application.OpenUrl(_policyURL);
    }
}
