/*
 * Keeps each screen line as a Russian and English pair and picks one whenever it is read. Current
 * looks at the language manager on every access, so a language change shows at the next read
 * without rebuilding the pairs. Validate goes through the pairs by hand, passing each name as
 * text, so a new pair needs its own Check line.
 */
using Nolt.Content;
using Nolt.LanguageSystem;

namespace Morvane.Core.Content;

/// <summary>content/run/texts.json: the lines of the plain run screens in both languages.</summary>
public sealed class RunTexts
{
    public TextPair prompt = new("нажмите или Enter, чтобы бежать", "click or press Enter to run");
    public TextPair controls = new("", "");
    public TextPair paused = new("пауза", "paused");
    public TextPair pausedHelp = new("", "");
    public TextPair gameOver = new("забег окончен · {0} м", "game over · {0} m");
    public TextPair reviveHelp = new("", "");
    public TextPair backHelp = new("", "");
    public TextPair hudMetres = new(" м   ·   ", " m   ·   ");
    public TextPair hudCoins = new(" монет", " coins");

    public sealed class TextPair
    {
        public string ru = "";
        public string en = "";

        public TextPair() { }

        public TextPair(string ru, string en)
        {
            this.ru = ru;
            this.en = en;
        }

        /// <summary>The text in the language the player chose.</summary>
        public string Current => LanguageManager.CurrentLanguage == LanguageEnum.Russian ? ru : en;
    }

    public void Validate(ContentNode c)
    {
        Check(c, "prompt", prompt);
        Check(c, "controls", controls);
        Check(c, "paused", paused);
        Check(c, "pausedHelp", pausedHelp);
        Check(c, "gameOver", gameOver);
        Check(c, "reviveHelp", reviveHelp);
        Check(c, "backHelp", backHelp);
        Check(c, "hudMetres", hudMetres);
        Check(c, "hudCoins", hudCoins);
        // The search is for the exact characters {0}, so a formatted placeholder such as {0:N0}
        // would be reported. One error covers both languages.
        if (!gameOver.ru.Contains("{0}") || !gameOver.en.Contains("{0}")) c.Error("gameOver", "must hold {0} for the distance in both languages");
    }

    /// <summary>
    /// Tests the languages separately, so the error names the exact half, such as prompt.ru. A text
    /// of spaces alone counts as missing.
    /// </summary>
    private static void Check(ContentNode c, string field, TextPair text)
    {
        if (string.IsNullOrWhiteSpace(text.ru)) c.Error(field + ".ru", "is missing");
        if (string.IsNullOrWhiteSpace(text.en)) c.Error(field + ".en", "is missing");
    }
}
