using Morvane.Engine;
using Morvane.Engine.UI;

namespace Nolt.LanguageSystem;

/// <summary>Keeps a text label in the current language; while disabled it does not follow changes.</summary>
public sealed class LanguageComponent : Behaviour
{
    public LanguageData Translations = new();
    public Text? textField;

    protected override void Awake() => textField ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        textField ??= GetComponent<Text>();
        LanguageManager.OnLanguageChange += UpdateText;
        UpdateText();
    }

    protected override void OnDisable() => LanguageManager.OnLanguageChange -= UpdateText;

    public void UpdateText()
    {
        if (textField != null) textField.Value = Translations.CurrentText;
    }
}
