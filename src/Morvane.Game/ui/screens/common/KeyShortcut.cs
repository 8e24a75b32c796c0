using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace Morvane.UI;

/// <summary>
/// A key that presses a button, for players at a keyboard. The button's own rules hold: a key does
/// nothing while the button is hidden, covered by another screen, or cannot be clicked.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    static KeyShortcut() => Nolt.Support.StaticState.Register(() =>
    {
        Modal = null;
        Array.Fill(usedOn, -1);
    });

    public Button? button;
    public Key key;
    public Key alternative;

    protected override void Update()
    {
        var b = button;
        if (b == null || !b.IsActiveAndEnabled || !b.IsInteractable()) return;
        var pressed = Input.GetKeyDown(key) ? key : alternative != Key.None && Input.GetKeyDown(alternative) ? alternative : Key.None;
        if (pressed == Key.None) return;
        // The frame the button's screen appeared, the key that opened it is still down: wait for a fresh press.
        if (Time.FrameCount == _enabledFrame) return;
        var modal = Modal;
        if (modal != null && !modal.IsDestroyed && modal.ActiveInHierarchy && !IsUnder(modal.Transform)) return;
        // Only the button a click would reach: one under another screen (the home screen under the
        // result) leaves the key to the screen on top.
        if (!OnTop(b)) return;
        // One press, one button: a screen that goes away on it must not hand the same press to the one below.
        if (usedOn[(int)pressed] == Time.FrameCount) return;
        usedOn[(int)pressed] = Time.FrameCount;
        b.Submit();
    }

    private int _enabledFrame = -1;

    private static readonly int[] usedOn = NewUsed();

    private static int[] NewUsed()
    {
        var a = new int[(int)Key.Count];
        Array.Fill(a, -1);
        return a;
    }

    /// <summary>While this object is shown (a full-screen intermission), only the keys of its own buttons act.</summary>
    public static GameObject? Modal { get; set; }

    private bool IsUnder(Transform root)
    {
        for (var t = Transform; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    private static bool OnTop(Button b) => Reachable(b);

    /// <summary>Whether a click at the button's centre would reach it and no full-screen intermission keeps it out.</summary>
    internal static bool Reachable(Button b)
    {
        var modal = Modal;
        if (modal != null && !modal.IsDestroyed && modal.ActiveInHierarchy && !IsUnderButton(b.Transform, modal.Transform)) return false;
        var rt = b.GetComponent<RectTransform>();
        if (rt == null) return false;
        var r = rt.LastScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return false;
        var hit = UiSystem.Current.RaycastGraphic(r.Center);
        return hit != null && IsUnderButton(hit.Transform, b.Transform);
    }

    private static bool IsUnderButton(Transform t, Transform button)
    {
        for (var p = t; p != null; p = p.Parent) if (p == button) return true;
        return false;
    }

    protected override void OnEnable() => _enabledFrame = Time.FrameCount;

    public static KeyShortcut Add(Button button, Key key, Key alternative = Key.None)
    {
        var k = button.GameObject.AddComponent<KeyShortcut>();
        k.button = button;
        k.key = key;
        k.alternative = alternative;
        return k;
    }
}
