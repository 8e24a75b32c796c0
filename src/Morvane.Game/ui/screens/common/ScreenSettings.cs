/*
 * Holds the in-run screens' settings as nested records whose field initialisers double as the
 * defaults for a game without content. Screens read them through Current, which picks the loaded
 * content or the shared Defaults on each access. Validate adds the checks that the range
 * attributes can't express: icon names that don't parse, lines missing in either language and a
 * lost {0} placeholder.
 */
using Morvane.Core.Content;
using Morvane.Engine.UI;
using Nolt.Content;

namespace Morvane.UI;

/// <summary>content/ui/screens.json: the in-run screens' timings, the advertisement settings and every line they show.</summary>
public sealed class ScreenSettings
{
    public DefeatRecord defeat = new();
    public AdsRecord ads = new();
    public TextsRecord texts = new();

    /// <summary>
    /// The defaults give 6 / 60 = 0.1 seconds a tick in a countdown that divides time by steps, as
    /// UIDefeatBoxController does. The range of steps starts at 1, which keeps zero out of that
    /// division.
    /// </summary>
    public sealed class DefeatRecord
    {
        [Range(1, 60)] public float time = 6f;
        [Range(1, 1000)] public int steps = 60;
    }

    public sealed class AdsRecord
    {
        public bool enabled = true;
        [Range(1, 60)] public float intermissionSeconds = 5f;
        [Range(0, 30)] public float adTimeOut = 3f;
        /// <summary>Longer than the intermission, or every house advertisement would time out.</summary>
        [Range(1, 600), GreaterThan(nameof(intermissionSeconds))] public float answerTimeOut = 30f;
        public FeatureRecord[] features = Array.Empty<FeatureRecord>();
    }

    public sealed class FeatureRecord
    {
        public string icon = "Star";
        public RunTexts.TextPair title = new("", "");
        public RunTexts.TextPair text = new("", "");

        /// <summary>
        /// Parsing is case-sensitive, so "coin" doesn't match Coin and shows the star instead.
        /// Validate makes the same parse and reports such a name.
        /// </summary>
        public UiIcon Icon => Enum.TryParse<UiIcon>(icon, out var i) ? i : UiIcon.Star;
    }

    /// <summary>
    /// The controls line starts empty in both languages, so Validate reports it unless the content
    /// fills it in.
    /// </summary>
    public sealed class TextsRecord
    {
        public RunTexts.TextPair title = new("МОРВЕЙН", "MORVANE");
        public RunTexts.TextPair subtitle = new("зомби-забег", "zombie run");
        public RunTexts.TextPair start = new("Бежать", "Run");
        public RunTexts.TextPair best = new("Рекорд", "Best");
        public RunTexts.TextPair controls = new("", "");
        public RunTexts.TextPair score = new("Очки", "Score");
        public RunTexts.TextPair paused = new("Пауза", "Paused");
        public RunTexts.TextPair resume = new("Продолжить", "Resume");
        public RunTexts.TextPair giveUp = new("Сдаться", "Give up");
        public RunTexts.TextPair defeatTitle = new("Вы пали!", "You fell!");
        public RunTexts.TextPair revive = new("Бежать дальше", "Run on");
        public RunTexts.TextPair reviveAd = new("За рекламу", "Watch an ad");
        public RunTexts.TextPair adUnavailable = new("Реклама недоступна", "No ad available");
        public RunTexts.TextPair adUsed = new("Уже использовано", "Already used");
        public RunTexts.TextPair resultTitle = new("Итоги забега", "Run result");
        public RunTexts.TextPair newBest = new("Новый рекорд!", "New best!");
        public RunTexts.TextPair doubleUp = new("Удвоить за рекламу", "Double for an ad");
        public RunTexts.TextPair next = new("Далее", "Next");
        public RunTexts.TextPair tapToShoot = new("Нажмите, чтобы выстрелить", "Tap to shoot");
        public RunTexts.TextPair achievement = new("Достижение!", "Achievement!");
        public RunTexts.TextPair adTitle = new("Реклама", "Advertisement");
        public RunTexts.TextPair adCloses = new("Закроется через {0} с", "Closes in {0} s");
        public RunTexts.TextPair adSkip = new("Закрыть без награды", "Close without the reward");
    }

    /// <summary>The settings of the running game; the shipped defaults when it runs without its content.</summary>
    public static ScreenSettings Current => GameEntry.Content?.Screens ?? Defaults;

    /// <summary>
    /// One mutable instance shared by all callers of Current: a value changed on it stays changed
    /// for the rest of them.
    /// </summary>
    internal static readonly ScreenSettings Defaults = new();

    public void Validate(ContentNode c)
    {
        var a = c.At("ads");
        for (int i = 0; i < ads.features.Length; i++)
        {
            var f = ads.features[i];
            // Built with the same index as the record, so that an error points at the entry it
            // came from.
            var fc = a.At("features", i);
            if (!Enum.TryParse<UiIcon>(f.icon, out _)) fc.Error("icon", "names no icon: '" + f.icon + "'");
            Check(fc, "title", f.title);
            Check(fc, "text", f.text);
        }
        var t = c.At("texts");
        // Reflection covers a newly added line without a change here and reports it under its
        // field name. The cast requires each public field of TextsRecord to be a TextPair; another
        // type would throw.
        foreach (var field in typeof(TextsRecord).GetFields())
            Check(t, field.Name, (RunTexts.TextPair)field.GetValue(texts)!);
        if (!texts.adCloses.ru.Contains("{0}") || !texts.adCloses.en.Contains("{0}")) t.Error("adCloses", "must hold {0} for the seconds in both languages");
    }

    private static void Check(ContentNode c, string field, RunTexts.TextPair text)
    {
        if (string.IsNullOrWhiteSpace(text.ru)) c.Error(field + ".ru", "is missing");
        if (string.IsNullOrWhiteSpace(text.en)) c.Error(field + ".en", "is missing");
    }
}
