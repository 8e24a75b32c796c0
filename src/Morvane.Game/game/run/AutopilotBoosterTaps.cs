using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.UI;

namespace Morvane.Core;

/// <summary>
/// How the autopilot sets off the boosters it holds: now and then during a run it taps one of
/// the HUD's booster buttons, like a person who remembers them from time to time.
/// </summary>
public sealed class AutopilotBoosterTaps
{
    private AutopilotSettings.BoosterUseRecord _s = new();
    private float _nextAt;

    public int Taps { get; private set; }

    public void Configure(AutopilotSettings.BoosterUseRecord settings) => _s = settings;

    public void BeginRun() => _nextAt = _s.firstAfterSeconds;

    /// <summary>Taps a held booster when its moment has come; returns whether it tapped.</summary>
    public bool Tap(float runningSeconds, AutopilotFatigue dice)
    {
        if (runningSeconds < _nextAt) return false;
        _nextAt = runningSeconds + _s.everySeconds;
        if (dice.Draw() >= _s.chance) return false;
        var panel = GameUi.Current?.StockPanel;
        if (panel == null || panel._panel is not { ActiveInHierarchy: true }) return false;
        var list = panel._containers;
        if (list.Count == 0) return false;
        // Any usable one, starting from a random place in the row.
        int from = (int)(dice.Draw() * list.Count);
        for (int k = 0; k < list.Count; k++)
        {
            var c = list[(from + k) % list.Count];
            var b = c._use;
            if (b == null || !c.IsActiveAndEnabled || !b.IsActiveAndEnabled || !b.IsInteractable()) continue;
            var r = b.RectTransform.LastScreenRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            Input.InjectTap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
            Taps++;
            return true;
        }
        return false;
    }
}
