using System.Numerics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace UILogic;

/// <summary>
/// The autopilot's hands on the settings: it answers the advertisement question (yes, so the
/// advertisement paths get played too) and, once a session before its first run, opens the
/// settings screen, looks at it and goes back, tapping the real buttons where they are drawn.
/// </summary>
public sealed class SettingsAutopilot : Behaviour
{
    /// <summary>Real seconds it looks before each tap.</summary>
    public float thinkTime = 0.8f;

    public ConsentPrompt? consent;

    private float _wait;
    private bool _visited;

    public int Taps { get; private set; }

    protected override void Update()
    {
        var settings = SettingsScreen.Current;
        var ui = Morvane.UI.GameUi.Current;
        Button? target = null;
        if (consent != null && consent.IsOpen) target = consent._yes;
        else if (settings != null && settings.Screen.Active) target = settings.Back;
        else if (!_visited && settings != null && ui != null && ui.Home.Screen.Active && !GameManager.IsInGame && !ui.MenuCore.IsChangingScreens)
            target = OpenButton(ui, settings.Screen);
        if (target == null) { _wait = 0f; return; }
        _wait += Time.UnscaledDeltaTime;
        if (_wait < thinkTime) return;
        _wait = 0f;
        if (settings != null && target == settings.Back) _visited = true;
        Tap(target);
    }

    private static Button? OpenButton(Morvane.UI.GameUi ui, UIC.UIScreen screen)
    {
        foreach (var (button, s) in ui.Home.Menu)
            if (s == screen) return button;
        return null;
    }

    private void Tap(Button b)
    {
        var r = b.RectTransform.LastScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        Input.InjectTap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Taps++;
    }
}
