using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Platform;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Nolt.LanguageSystem;
using UIC;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace UILogic;

/// <summary>
/// Builds the settings screen: language, music and effects volumes, graphics quality, fullscreen,
/// advertisements, reduced motion, the run's keys, the version line and the privacy policy; the
/// back button returns to the screen it was opened from. The cheat button exists in debug builds only.
/// </summary>
public static class SettingsScreen
{
    /// <summary>What <see cref="Build"/> made, for the wiring, the autopilot and the tests.</summary>
    public sealed class Parts
    {
        public UIScreen Screen = null!;
        public Button Back = null!;
        public Button Russian = null!, English = null!;
        public Button? Cheat;
        public Slider Music = null!, Effects = null!, Quality = null!;
        public UIToggleSetting Fullscreen = null!, Advertisements = null!, ReducedMotion = null!;
        public UIKeyBindings Keys = null!;
        public Text Version = null!;
        public Button Privacy = null!;
    }

    /// <summary>The texts the menu's settings screen is built with (the shipped defaults before the content is read).</summary>
    private static SettingsTexts Texts => Morvane.GameEntry.Content?.SettingsTexts ?? new SettingsTexts();

    /// <summary>The label of the home screen's button that opens the settings.</summary>
    public static TextPair MenuLabel => Texts.open;

    /// <summary>The settings screen of the running menu, or null before it is built.</summary>
    public static Parts? Current { get; private set; }

    static SettingsScreen() => Nolt.Support.StaticState.Register(() => Current = null);

    /// <summary>The home screen's entry: builds the screen into the menu core.</summary>
    public static UIScreen BuildForMenu(Transform parent)
    {
        Current = Build(parent, Texts);
        return Current.Screen;
    }

    private static readonly Color CardColor = Color.FromHex("#1E2433");
    private static readonly Color RowLabel = Color.FromHex("#A7B0C2");

    /// <summary>Makes the screen as a switched-off child of <paramref name="parent"/> and returns its parts.</summary>
    public static Parts Build(Transform parent, SettingsTexts t)
    {
        var parts = new Parts();
        var root = UiBuilder.Node("Settings", parent, active: false);
        root.Stretch();
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.03f, 0.04f, 0.06f, 0.72f);
        dim.RaycastTarget = true;

        var card = UiBuilder.Panel(root.Transform, "Card", CardColor, 22);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 580));
        var col = card.GameObject.AddComponent<VerticalLayoutGroup>();
        col.Padding = new RectOffset(30, 30, 22, 22);
        col.Spacing = 10;
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = false;
        col.ChildAlignment = TextAnchor.UpperCenter;

        // Title with the way back.
        var head = Row(card.Transform, "Head", 56);
        parts.Back = UiBuilder.Button(head.Transform, "Back", t.back.Current, UiBuilder.Theme.PanelLight, null, UiIcon.ArrowLeft, 22);
        Localize(parts.Back.GetComponentInChildren<Text>(true), t.back);
        Morvane.UI.KeyShortcut.Add(parts.Back, Morvane.Engine.Input.Key.Escape);
        parts.Back.Sized(150, 50);
        var title = UiBuilder.Label(head.Transform, "Title", t.title.Current, 36, TextAnchor.MiddleCenter, Color.FromHex("#FFD34D"));
        Localize(title, t.title);
        title.ShadowOffset = 2f;
        title.Flexible(1).Sized(-1, 50);
        UiBuilder.Node("Balance", head.Transform).Sized(150, 50);

        // Language, with a mark on the chosen one.
        var lang = Setting(card.Transform, "Language", t.language);
        parts.Russian = LanguageButton(lang.Transform, "Russian", t.russian, out var ruMark);
        parts.English = LanguageButton(lang.Transform, "English", t.english, out var enMark);
        var language = root.GameObject.AddComponent<UILanguageSetup>();
        language._russian = parts.Russian;
        language._english = parts.English;
        language._russianIndicator = ruMark;
        language._englishIndicator = enMark;
#if DEBUG
        // A developer's shortcut to test the shop; release builds do not have it.
        parts.Cheat = UiBuilder.Button(lang.Transform, "Cheat", t.cheat.Current, UiBuilder.Theme.Danger, null, UiIcon.Coin, 18);
        parts.Cheat.Sized(130, 46);
        language._china = parts.Cheat;
#endif

        // Volumes.
        parts.Music = SliderSetting(card.Transform, "Music", t.music, UiBuilder.Theme.Secondary);
        parts.Effects = SliderSetting(card.Transform, "Effects", t.effects, UiBuilder.Theme.Primary);
        var volumes = root.GameObject.AddComponent<UIVolumeControl>();
        volumes._musicSlider = parts.Music;
        volumes._fxSoundSlider = parts.Effects;

        // Graphics quality, with the level's name beside the slider.
        var q = Setting(card.Transform, "Quality", t.quality);
        q.Spacing = 26;
        parts.Quality = UiBuilder.Slider(q.Transform, "Slider", UiBuilder.Theme.Accent);
        parts.Quality.Flexible(1).Sized(-1, 34);
        var levelLabel = UiBuilder.Label(q.Transform, "Level", "", 22, TextAnchor.MiddleLeft, UiBuilder.Theme.Text);
        levelLabel.Sized(120, 34);
        var quality = root.GameObject.AddComponent<UIQualitySettings>();
        quality._slider = parts.Quality;
        quality._levelLabel = levelLabel;
        var levels = new[] { t.qualityLow, t.qualityMedium, t.qualityHigh };
        quality.LevelName = level => levels[Math.Clamp(level, 0, levels.Length - 1)].Current;
        LanguageManager.OnLanguageChange += () => levelLabel.Value = quality.LevelName(GraphicsQuality.Level);

        // Switches.
        var switches = Row(card.Transform, "Switches", 58);
        parts.Fullscreen = Toggle(switches.Transform, "Fullscreen", t.fullscreen, t, () => WindowMode.Fullscreen, on =>
        {
            WindowMode.Fullscreen = on;
            PlayerPreferences.Update(p => p.fullscreen = on);
        });
        parts.Advertisements = Toggle(switches.Transform, "Advertisements", t.advertisements, t, () => AdvertisementConsent.Allowed, AdvertisementConsent.Set);
        parts.ReducedMotion = Toggle(switches.Transform, "ReducedMotion", t.reducedMotion, t, () => PlayerPreferences.Current.reducedMotion,
            on => PlayerPreferences.Update(p => p.reducedMotion = on));

        // The run's keys: the heading with the way back to the defaults, then one button per move.
        var keysHead = Setting(card.Transform, "Keys", t.keys, 40);
        UiBuilder.Node("Gap", keysHead.Transform).Flexible(1).Sized(-1, 30);
        var keysRow = Row(card.Transform, "Moves", 52);
        parts.Keys = UIKeyBindings.Build(keysRow.Transform, keysHead.Transform, t);

        // Version and privacy.
        var foot = Row(card.Transform, "Foot", 50);
        parts.Version = UiBuilder.Label(foot.Transform, "Version", "", 20, TextAnchor.MiddleLeft, RowLabel);
        parts.Version.Flexible(1).Sized(-1, 40);
        parts.Privacy = UiBuilder.Button(foot.Transform, "Privacy", t.privacy.Current, UiBuilder.Theme.PanelLight, null, null, 20);
        Localize(parts.Privacy.GetComponentInChildren<Text>(true), t.privacy);
        parts.Privacy.Sized(340, 44);
        var info = root.GameObject.AddComponent<UISettingsScreen>();
        info._gameVersion = parts.Version;
        info._gameVersionLang = new LanguageData(t.version.ru, t.version.en);
        info._privacyPolicy = parts.Privacy;
        info._policyURL = t.policyUrl;

        var back = root.GameObject.AddComponent<UIPrevScreenTransition>();
        back._button = parts.Back;

        var screen = root.GameObject.AddComponent<UIScreen>();
        screen._extensions = new ScreenLogicExtension?[] { info, language, volumes, back };
        parts.Screen = screen;
        // Opened again, the switches show what changed elsewhere (the fullscreen key, the first question).
        screen.OnShow.AddListener(() =>
        {
            parts.Fullscreen.Refresh();
            parts.Advertisements.Refresh();
            parts.ReducedMotion.Refresh();
            parts.Keys.Refresh();
        });
        return parts;
    }

    internal static void Localize(Text? text, TextPair pair)
    {
        if (text == null) return;
        var c = text.GameObject.AddComponent<LanguageComponent>();
        c.Translations = new LanguageData(pair.ru, pair.en);
        c.textField = text;
    }

    private static HorizontalLayoutGroup Row(Transform parent, string name, float height)
    {
        var row = UiBuilder.Row(parent, name, 12);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;
        row.Sized(-1, height);
        return row;
    }

    /// <summary>A row with the setting's name on the left.</summary>
    private static HorizontalLayoutGroup Setting(Transform parent, string name, TextPair label, float height = 50)
    {
        var row = Row(parent, name, height);
        var l = UiBuilder.Label(row.Transform, "Label", label.Current, 24, TextAnchor.MiddleLeft, RowLabel);
        Localize(l, label);
        l.Sized(170, 40);
        return row;
    }

    private static Slider SliderSetting(Transform parent, string name, TextPair label, Color fill)
    {
        var row = Setting(parent, name, label);
        var s = UiBuilder.Slider(row.Transform, "Slider", fill);
        s.Flexible(1).Sized(-1, 34);
        return s;
    }

    private static Button LanguageButton(Transform parent, string name, TextPair label, out GameObject mark)
    {
        var b = UiBuilder.Button(parent, name, label.Current, UiBuilder.Theme.PanelLight, null, null, 22);
        Localize(b.GetComponentInChildren<Text>(true), label);
        b.Sized(190, 46);
        var m = UiBuilder.Icon(b.Transform, "Chosen", UiIcon.Check, 26);
        m.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(26, 26));
        m.Color = Color.FromHex("#3BB273");
        m.RaycastTarget = false;
        if (m.GameObject.GetComponent<LayoutElement>() is { } le) le.IgnoreLayout = true;
        else m.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        mark = m.GameObject;
        return b;
    }

    private static UIToggleSetting Toggle(Transform parent, string name, TextPair label, SettingsTexts t, Func<bool> read, Action<bool> write)
    {
        var b = UiBuilder.Button(parent, name, label.Current, UiBuilder.Theme.PanelLight, null, null, 19);
        b.Flexible(1).Sized(-1, 54);
        var text = b.GetComponentInChildren<Text>(true)!;
        var toggle = b.GameObject.AddComponent<UIToggleSetting>();
        toggle._button = b;
        toggle._state = text;
        toggle.Read = read;
        toggle.Write = write;
        toggle.StateText = on => label.Current + ": " + (on ? t.on.Current : t.off.Current);
        LanguageManager.OnLanguageChange += toggle.Refresh;
        return toggle;
    }
}
