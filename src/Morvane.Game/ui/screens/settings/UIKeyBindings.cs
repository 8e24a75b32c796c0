using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Nolt.LanguageSystem;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace UILogic;

/// <summary>
/// The keys of the run's moves on the settings screen: one button per move shows its keys; pressed,
/// it waits for the next key and binds the move to it (Escape keeps the old keys). The bindings are
/// kept in the preferences. Subscribed to <c>MoveKeys.Changed</c> and the language from Awake until destroyed.
/// </summary>
public sealed class UIKeyBindings : Behaviour
{
    public Button[] _moves = Array.Empty<Button>();
    public Text[] _labels = Array.Empty<Text>();
    public Button? _reset;
    public TextPair[] _names = Array.Empty<TextPair>();
    public TextPair _pressKey = new("", "");

    private int _waiting = -1;
    private Action _refresh = null!;

    /// <summary>The move waiting for its key, or −1.</summary>
    public int Waiting => _waiting;

    public static UIKeyBindings Build(Transform row, Transform resetParent, SettingsTexts t)
    {
        var names = new[] { t.moveLeft, t.moveRight, t.jump, t.slide };
        var buttons = new Button[names.Length];
        var labels = new Text[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var b = UiBuilder.Button(row, ((Move)i).ToString(), names[i].Current, UiBuilder.Theme.PanelLight, null, null, 18);
            b.Flexible(1).Sized(-1, 50);
            buttons[i] = b;
            labels[i] = b.GetComponentInChildren<Text>(true)!;
        }
        var reset = UiBuilder.Button(resetParent, "Reset", t.resetKeys.Current, UiBuilder.Theme.PanelLight, null, null, 18);
        SettingsScreen.Localize(reset.GetComponentInChildren<Text>(true), t.resetKeys);
        reset.Sized(150, 38);
        var c = row.GameObject.AddComponent<UIKeyBindings>();
        c._moves = buttons;
        c._labels = labels;
        c._reset = reset;
        c._names = names;
        c._pressKey = t.pressKey;
        return c;
    }

    protected override void Awake()
    {
        _refresh = Refresh;
        for (int i = 0; i < _moves.Length; i++)
        {
            int move = i;
            _moves[i].OnClick.AddListener(() => Listen(move));
        }
        _reset?.OnClick.AddListener(() =>
        {
            MoveKeys.CancelCapture();
            _waiting = -1;
            MoveKeys.ResetToDefaults();
            Keep();
        });
        MoveKeys.Changed += _refresh;
        LanguageManager.OnLanguageChange += _refresh;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        // Leaving the screen while a move waits for its key keeps the old keys.
        if (_waiting >= 0) MoveKeys.CancelCapture();
        _waiting = -1;
    }

    protected override void OnDestroy()
    {
        MoveKeys.Changed -= _refresh;
        LanguageManager.OnLanguageChange -= _refresh;
    }

    /// <summary>Waits for the key of <paramref name="move"/>.</summary>
    public void Listen(int move)
    {
        _waiting = move;
        MoveKeys.Capture(key =>
        {
            _waiting = -1;
            if (key != "Escape" && MoveKeys.Set((Move)move, key)) Keep();
            Refresh();
        });
        Refresh();
    }

    private static string KeyLabel(string key) => key switch
    {
        "LeftShift" or "RightShift" => "Shift",
        "LeftControl" or "RightControl" => "Ctrl",
        "LeftAlt" or "RightAlt" => "Alt",
        _ => key,
    };

    private static void Keep() => PlayerPreferences.Update(p => p.keys = MoveKeys.Export());

    public void Refresh()
    {
        if (IsDestroyed) return;
        for (int i = 0; i < _labels.Length && i < _names.Length; i++)
        {
            string keys = _waiting == i ? _pressKey.Current : string.Join(" ", MoveKeys.KeysOf((Move)i).Select(KeyLabel).Distinct());
            if (_labels[i] != null) _labels[i].Value = _names[i].Current + ": " + keys;
        }
    }
}
