/*
 * Init binds the entry's button to the entry's own GO, so the destination is looked up at each
 * click and may be set after Init; without a button it logs a message and binds nothing.
 */
namespace UIC;

/// <summary>Its button shows the destination screen.</summary>
public class UITransition : ScreenLogicExtension
{
    public UITransitionEntry? _transition;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        if (_transition?.Button == null) { DebugMsg("<color=red>no transition button</color>"); return; }
        _transition.Button.OnClick.AddListener(_transition.GO);
    }
}
