using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace Morvane.UI;

/// <summary>
/// A key that presses a button, for players at a keyboard. The button's own rules hold: a key does
/// nothing while the button is hidden or cannot be clicked.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    static KeyShortcut() => Nolt.Support.StaticState.Register(() => Modal = null);

    public Button? button;
    public Key key;
    public Key alternative;

    protected override void Update()
    {
        var b = button;
        if (b == null || !b.IsActiveAndEnabled || !b.IsInteractable()) return;
        var modal = Modal;
        if (modal != null && !modal.IsDestroyed && modal.ActiveInHierarchy && !IsUnder(modal)) return;
        if (!Input.GetKeyDown(key) && (alternative == Key.None || !Input.GetKeyDown(alternative))) return;
        // The frame the button's screen appeared, the key that opened it is still down: wait for a fresh press.
        if (Time.FrameCount == _enabledFrame) return;
        b.OnClick.Invoke();
    }

    private int _enabledFrame = -1;

    /// <summary>While this object is shown (a full-screen intermission), only the keys of its own buttons act.</summary>
    public static GameObject? Modal { get; set; }

    private bool IsUnder(GameObject root)
    {
        for (var t = Transform; t != null; t = t.Parent) if (t == root.Transform) return true;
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
