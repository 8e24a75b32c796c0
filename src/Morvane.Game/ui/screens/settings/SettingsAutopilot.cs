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

    public SettingsSetup.Parts? parts;

    private float _wait;
    private bool _visited;

    public int Taps { get; private set; }

    protected override void Update()
    {
        var p = parts;
        if (p == null) return;
        Button? target = null;
        if (p.Consent.IsOpen) target = p.Consent._yes;
        else if (p.Settings.Screen.Active) target = p.Settings.Back;
        else if (!_visited && !GameManager.IsInGame && !p.Core.IsChangingScreens) target = p.Open;
        if (target == null) { _wait = 0f; return; }
        _wait += Time.UnscaledDeltaTime;
        if (_wait < thinkTime) return;
        _wait = 0f;
        if (target == p.Settings.Back) _visited = true;
        Tap(target);
    }

    private void Tap(Button b)
    {
        var r = b.RectTransform.LastScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        Input.InjectTap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Taps++;
    }
}
