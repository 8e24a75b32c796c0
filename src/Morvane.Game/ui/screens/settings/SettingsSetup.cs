using System.Numerics;
using Morvane.Core;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace UILogic;

/// <summary>
/// Puts the settings screen and the advertisement question into the main scene. The settings
/// screen opens from a gear button in the menu's corner; with the autopilot, a helper answers the
/// question and looks into the settings once, through the same taps as a player.
/// </summary>
public static class SettingsSetup
{
    public sealed class Parts
    {
        public UICore Core = null!;
        public SettingsScreen.Parts Settings = null!;
        public Button Open = null!;
        public ConsentPrompt Consent = null!;
    }

    public static Parts Build(GameContent content, Morvane.GameStartOptions options)
    {
        var t = content.SettingsTexts;
        var parts = new Parts();
        var canvas = UiBuilder.Canvas("SettingsCanvas", 500);
        var coreObject = new GameObject("SettingsCore", canvas.Transform, false);
        coreObject.AddComponent<RectTransform>().Stretch();
        var closedRoot = UiBuilder.Node("Closed", coreObject.Transform, active: false);
        closedRoot.Stretch();
        var closed = closedRoot.GameObject.AddComponent<UIScreen>();
        parts.Settings = SettingsScreen.Build(coreObject.Transform, t);
        var core = coreObject.AddComponent<UICore>();
        core._screens = new UIScreen?[] { closed, parts.Settings.Screen };
        core._defaultScreen = closed;
        parts.Core = core;

        // The gear in the top right corner, there while no run is on and the settings are closed.
        var open = UiBuilder.Button(canvas.Transform, "OpenSettings", t.open.Current, UiBuilder.Theme.PanelLight, null, null, 20);
        SettingsScreen.Localize(open.GetComponentInChildren<Text>(true), t.open);
        open.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(170, 52));
        open.OnClick.AddListener(() => core.ShowScreen(parts.Settings.Screen));
        var visibility = open.GameObject.AddComponent<MenuOnly>();
        visibility.settings = parts.Settings.Screen;
        visibility.target = open.GameObject;
        parts.Open = open;
        coreObject.SetActive(true);

        parts.Consent = ConsentPrompt.Build(t);
        if (options.Bot)
        {
            var bot = canvas.GameObject.AddComponent<SettingsAutopilot>();
            bot.parts = parts;
        }
        return parts;
    }

    /// <summary>Shows the gear only in the menu: hidden during a run and while the settings are open.</summary>
    private sealed class MenuOnly : Behaviour
    {
        public UIScreen? settings;
        public GameObject? target;
        private Image? _image;
        private Button? _button;
        private Text? _text;

        protected override void Awake()
        {
            _image = target?.GetComponent<Image>();
            _button = target?.GetComponent<Button>();
            _text = target?.GetComponentInChildren<Text>(true);
        }

        protected override void LateUpdate()
        {
            bool show = !GameManager.IsInGame && (settings == null || !settings.Active);
            if (_image != null) _image.Enabled = show;
            if (_text != null) _text.Enabled = show;
            if (_button != null) _button.Interactable = show;
        }
    }
}
