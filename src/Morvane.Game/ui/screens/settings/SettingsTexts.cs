/*
 * Supplies the wording of the settings screen and the advertisement question as Russian and
 * English pairs, each field starting with a built-in default. Screen builders take the pairs from
 * one instance: UIKeyBindings.Build, for example, reads the move names and the key prompt.
 * Validate then checks that instance, finding the pairs by reflection and testing the policy
 * address separately.
 */
using System.Reflection;
using Morvane.Core.Content;
using Nolt.Content;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace UILogic;

/// <summary>content/ui/settings.json: the settings screen's and the advertisement question's texts, and the privacy policy's address.</summary>
public sealed class SettingsTexts
{
    public TextPair title = new("Настройки", "Settings");
    public TextPair open = new("Настройки", "Settings");
    public TextPair back = new("Назад", "Back");
    public TextPair language = new("Язык", "Language");
    /// <summary>
    /// Both halves of each language name are equal, so its text reads the same whichever language
    /// is chosen.
    /// </summary>
    public TextPair russian = new("Русский", "Русский");
    public TextPair english = new("English", "English");
    public TextPair music = new("Музыка", "Music");
    public TextPair effects = new("Звуки", "Effects");
    public TextPair quality = new("Графика", "Graphics");
    public TextPair qualityLow = new("низкая", "low");
    public TextPair qualityMedium = new("средняя", "medium");
    public TextPair qualityHigh = new("высокая", "high");
    public TextPair fullscreen = new("Во весь экран", "Fullscreen");
    public TextPair advertisements = new("Реклама за награды", "Ads for rewards");
    public TextPair reducedMotion = new("Меньше движения", "Reduced motion");
    public TextPair on = new("вкл", "on");
    public TextPair off = new("выкл", "off");
    public TextPair keys = new("Клавиши", "Keys");
    /// <summary>
    /// UIKeyBindings.Build lists these four in the order of the Move values it casts from the
    /// index; that order matters, not this one.
    /// </summary>
    public TextPair moveLeft = new("Влево", "Left");
    public TextPair moveRight = new("Вправо", "Right");
    public TextPair jump = new("Прыжок", "Jump");
    public TextPair slide = new("Подкат", "Slide");
    public TextPair pressKey = new("нажмите клавишу…", "press a key…");
    public TextPair resetKeys = new("Как было", "Defaults");
    public TextPair version = new("Версия ", "Version ");
    public TextPair privacy = new("Политика конфиденциальности", "Privacy policy");
    public TextPair cheat = new("+золото", "+gold");
    public TextPair consentTitle = new("Реклама", "Advertisements");
    public TextPair consentBody = new("Можно иногда показывать рекламу? За неё вы получите второй шанс, удвоенную награду и бесплатные вращения колеса. Это можно изменить в настройках.",
        "May we sometimes show you an advertisement? Watching one gives you a second chance, doubled rewards and free wheel spins. You can change this in the settings.");
    public TextPair consentYes = new("Да", "Yes");
    public TextPair consentNo = new("Нет", "No");
    public string policyUrl = "https://morvane.example/privacy";

    public void Validate(ContentNode c)
    {
        // Reflection covers a new text without listing it here, provided it is a public instance
        // field.
        foreach (var f in typeof(SettingsTexts).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Skips policyUrl, a string, which has its own check below.
            if (f.GetValue(this) is not TextPair t) continue;
            // Whitespace alone counts as missing; a blank Russian title is reported as "title.ru".
            if (string.IsNullOrWhiteSpace(t.ru)) c.Error(f.Name + ".ru", "is missing");
            if (string.IsNullOrWhiteSpace(t.en)) c.Error(f.Name + ".en", "is missing");
        }
        // A relative "privacy" fails to parse, while a mailto address parses but fails the scheme
        // test; u is read only after a successful parse.
        if (!Uri.TryCreate(policyUrl, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp))
            c.Error(nameof(policyUrl), "must be an http(s) address");
    }
}
