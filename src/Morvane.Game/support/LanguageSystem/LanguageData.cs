/*
 * Holds a Russian and an English string and picks one at each read from the static
 * LanguageManager.CurrentLanguage, so text already copied into a label must be read again after a
 * change.
 */
using Morvane.Engine;

namespace Nolt.LanguageSystem;

/// <summary>A text in both languages; <see cref="CurrentText"/> follows the chosen language.</summary>
[Serializable]
public sealed class LanguageData
{
    public string RussianText { get; set; } = "TODO";
    public string EnglishText { get; set; } = "TODO";

    public LanguageData() { }

    public LanguageData(string russianText, string englishText)
    {
        RussianText = russianText;
        EnglishText = englishText;
    }

    public string CurrentText
    {
        get
        {
            var language = LanguageManager.CurrentLanguage;
            switch (language)
            {
                case LanguageEnum.English: return EnglishText;
                case LanguageEnum.Russian: return RussianText;
                // An undefined value such as (LanguageEnum)2 lands here: it is logged, and the
                // English text is still returned.
                default:
                    Debug.LogError("No such Language exists: " + language + " please check GameInfo.CurrentLangauge");
                    return EnglishText;
            }
        }
    }

    public override string ToString() => CurrentText;
}
