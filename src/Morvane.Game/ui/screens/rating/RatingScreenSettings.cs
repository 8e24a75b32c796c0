/*
 * Holds the rating screen's texts, colours and numbers, with defaults that work without any
 * content, since RatingScreen creates a plain instance when none is loaded. Colours are kept as
 * hex strings: Validate reports the unreadable ones to the content node, and Parse turns them into
 * colours when the screen is built. Validate finds the fields by reflection and picks the check by
 * the field's type, so the type chosen for a new field decides how it is checked.
 */
using System.Reflection;
using Morvane.Core.Content;
using Morvane.Engine;
using Nolt.Content;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace UILogic;

/// <summary>content/ui/rating.json: the rating screen's texts, its row colours and how the sample board looks.</summary>
public sealed class RatingScreenSettings
{
    /// <summary>
    /// Each pair gives the Russian text first and the English second; Validate reports either one
    /// if it is blank.
    /// </summary>
    public TextPair title = new("Рейтинг", "Leaderboard");
    public TextPair open = new("Рейтинг", "Rating");
    public TextPair back = new("Назад", "Back");
    public TextPair global = new("Все", "Global");
    public TextPair friends = new("Друзья", "Friends");
    public TextPair refresh = new("Обновить", "Refresh");
    public TextPair signIn = new("Войти через VK", "Sign in with VK");
    public TextPair notSignedIn = new("Войдите через VK, чтобы увидеть свой рейтинг и друзей", "Sign in with VK to see your place and your friends");
    public TextPair loading = new("Загрузка…", "Loading…");
    public TextPair offline = new("Нет связи", "Offline");
    public TextPair serverSilent = new("сервер рейтинга не отвечает", "the rating server does not answer");
    public TextPair signInFailed = new("Вход не удался. Попробуйте ещё раз.", "The sign-in did not finish. Try again.");
    public TextPair me = new("Я", "Me");
    public TextPair sampleName = new("Игрок", "Player");
    public TextPair panelTitle = new("Вход через VK", "Sign in with VK");
    public TextPair panelSteps = new("Страница входа VK открылась в браузере. Войдите и разрешите доступ. Когда браузер покажет пустую страницу, скопируйте её адрес и вставьте сюда.",
        "The VK sign-in page has opened in your browser. Sign in and allow access. When the browser shows a blank page, copy its address and paste it here.");
    public TextPair noBrowser = new("Браузер не открылся. Откройте страницу входа кнопкой ниже.", "No browser could be opened. Try the button below.");
    public TextPair addressPlaceholder = new("адрес пустой страницы VK", "address of VK's blank page");
    public TextPair paste = new("Вставить", "Paste");
    public TextPair confirm = new("Готово", "Confirm");
    public TextPair cancel = new("Отмена", "Cancel");
    public TextPair openAgain = new("Открыть страницу снова", "Open the page again");
    public TextPair wrongAddress = new("Это не адрес пустой страницы VK", "That is not the address of VK's blank page");

    /// <summary>Row backgrounds by row index; the last serves every further row.</summary>
    public string[] colors = { "#4A3B12", "#3A3F4C", "#3A2E22", "#262C39" };
    /// <summary>Score backgrounds by row index; the last serves every further row.</summary>
    public string[] scoreColors = { "#C99A1E", "#8C97AD", "#A8683A", "#3A4254" };
    /// <summary>
    /// RatingScreen.Build parses these five single colours once and copies them to the controller,
    /// from which the rows read them.
    /// </summary>
    public string defaultColor = "#5A6478";
    public string defaultBackColor = "#1E2433";
    public string playerBackColor = "#1F3B2A";
    public string playerOutlineColor = "#3BB273";
    public string playerScoreColor = "#3BB273";
    /// <summary>Opacity of the sample rows below the first while the player is not signed in.</summary>
    [Range(0, 1)] public float hiddenAlpha = 0.35f;
    [Range(1, 30)] public int defaultContainers = 10;
    /// <summary>Opening the screen asks the server again when its last answer is older than this (seconds).</summary>
    [Range(0, 3600)] public float refreshOnShowSeconds = 20f;

    /// <summary>
    /// Falls back to white instead of failing, so a bad colour string does not stop the screen from
    /// being built. A string that passes Validate never reaches the fallback, because both use
    /// Color.TryParseHex.
    /// </summary>
    public static Color Parse(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    public void Validate(ContentNode c)
    {
        // Only public instance fields are visited, so a new text or colour is covered without a
        // change here as long as it is declared that way. The field's own name becomes the name in
        // the error.
        foreach (var f in typeof(RatingScreenSettings).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            switch (f.GetValue(this))
            {
                case TextPair t:
                    if (string.IsNullOrWhiteSpace(t.ru)) c.Error(f.Name + ".ru", "is missing");
                    if (string.IsNullOrWhiteSpace(t.en)) c.Error(f.Name + ".en", "is missing");
                    break;
                // Every public string field is taken for a colour. A plain text stored as a string
                // would be reported as a bad one, so texts belong in a TextPair.
                case string hex:
                    Colour(c, f.Name, hex);
                    break;
                case string[] list:
                    // An empty list leaves no last entry to serve the further rows; RatingScreen
                    // then makes do with a single grey.
                    if (list.Length == 0) c.Error(f.Name, "needs at least one colour");
                    // The index goes into the reported name, so a bad second entry of colors
                    // appears as colors[1].
                    for (int i = 0; i < list.Length; i++) Colour(c, f.Name + "[" + i + "]", list[i]);
                    break;
            }
        }
    }

    private static void Colour(ContentNode c, string field, string hex)
    {
        if (!Color.TryParseHex(hex, out _)) c.Error(field, "'" + hex + "' is not a colour like #RRGGBB");
    }
}
