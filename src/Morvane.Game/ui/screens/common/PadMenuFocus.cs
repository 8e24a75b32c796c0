using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace Morvane.UI;

/// <summary>
/// Lets a gamepad work the menus: the pad or stick moves a highlight to the nearest button in that
/// direction, A presses the highlighted one. The first pad press on a screen only puts the highlight
/// on a button (the one Enter would press, else the top-left one), so nothing is pressed blind.
/// While a run is being played the pad belongs to the runner and the highlight goes away.
/// </summary>
public sealed class PadMenuFocus : Behaviour
{
    private Button? _focused;

    /// <summary>The button the pad would press now, if any.</summary>
    public Button? Focused => _focused != null && Usable(_focused) ? _focused : null;

    protected override void Update()
    {
        if (Morvane.Core.GameManager.IsInGame && !Morvane.Core.GameManager.IsPaused)
        {
            SetFocus(null);
            return;
        }
        if (_focused != null && !Usable(_focused)) SetFocus(null);

        Vector2 dir = default;
        if (Input.GetKeyDown(Key.PadUp)) dir = new Vector2(0, 1);
        else if (Input.GetKeyDown(Key.PadDown)) dir = new Vector2(0, -1);
        else if (Input.GetKeyDown(Key.PadLeft)) dir = new Vector2(-1, 0);
        else if (Input.GetKeyDown(Key.PadRight)) dir = new Vector2(1, 0);
        bool press = Input.GetKeyDown(Key.PadA);
        if (dir == default && !press) return;

        if (_focused == null)
        {
            SetFocus(FirstChoice());
            return;
        }
        if (press)
        {
            _focused.Submit();
            return;
        }
        var next = Nearest(_focused, dir);
        if (next != null) SetFocus(next);
    }

    private void SetFocus(Button? b)
    {
        if (_focused == b) return;
        if (_focused != null && !_focused.IsDestroyed) _focused.Highlighted = false;
        _focused = b;
        if (b != null) b.Highlighted = true;
    }

    private static bool Usable(Button b)
        => !b.IsDestroyed && b.IsActiveAndEnabled && b.IsInteractable() && KeyShortcut.Reachable(b);

    private static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()?.LastScreenRect.Center ?? default;

    private static Button? FirstChoice()
    {
        var all = UiSystem.Current.Selectables;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || !Usable(b)) continue;
            var sc = b.GetComponent<KeyShortcut>();
            if (sc != null && sc.key == Key.Enter) return b;
            var c = Centre(b);
            float score = c.X - c.Y * 2f; // top rows first, then from the left (y is up)
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The usable button whose centre lies most nearly ahead in <paramref name="dir"/>; sideways distance counts double.</summary>
    private static Button? Nearest(Button from, Vector2 dir)
    {
        var all = UiSystem.Current.Selectables;
        var origin = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button b || b == from || !Usable(b)) continue;
            var d = Centre(b) - origin;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead + side * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
