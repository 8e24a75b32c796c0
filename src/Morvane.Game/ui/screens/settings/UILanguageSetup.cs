using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Nolt.LanguageSystem;
using UIC;

namespace UILogic;

/// <summary>
/// The language buttons with a mark on the chosen one. The third button is a developer's cheat
/// (gold and diamonds) that exists only in debug builds.
/// </summary>
public sealed class UILanguageSetup : ScreenLogicExtension
{
    public const int CheatGold = 500_000;
    public const int CheatDiamonds = 10_000;

    public Button? _russian;
    public Button? _english;
    public Button? _china;
    public GameObject? _russianIndicator;
    public GameObject? _englishIndicator;

    private bool _hooked;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        if (!_hooked)
        {
            _hooked = true;
            _russian?.OnClick.AddListener(() => Choose(LanguageEnum.Russian));
            _english?.OnClick.AddListener(() => Choose(LanguageEnum.English));
            _china?.OnClick.AddListener(Checheat);
        }
        ShowIndicators(LanguageManager.CurrentLanguage);
    }

    public override void UpdateUI() => ShowIndicators(LanguageManager.CurrentLanguage);

    private void Choose(LanguageEnum language)
    {
        ManagerSingleton<SettingsManager>.Instance.CurrentLanguage = language;
        ShowIndicators(language);
    }

    private void ShowIndicators(LanguageEnum language)
    {
        _russianIndicator?.SetActive(language == LanguageEnum.Russian);
        _englishIndicator?.SetActive(language == LanguageEnum.English);
    }

    /// <summary>Adds gold and diamonds for testing the shop; changes no language.</summary>
    public void Checheat()
    {
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        player.Gold += CheatGold;
        player.Diamonds += CheatDiamonds;
    }
}
