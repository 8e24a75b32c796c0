/*
 * Init binds the button to Go, which asks the other core for the destination by id and then, for
 * the Hide type, asks this screen's own core to hide everything.
 */
namespace UIC;

/// <summary>Its button shows the destination in another core, and may hide this screen's own core.</summary>
public class UISubCoreTransition : ScreenLogicExtension
{
    public enum TransitionType { Hide = 0, Back = 1, Nothing = 2 }

    public UICore? _subCore;
    public UITransitionEntry? _transition;
    public TransitionType _transitionType = TransitionType.Nothing;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        if (_transition?.Button == null) { DebugMsg("<color=red>no transition button</color>"); return; }
        _transition.Button.OnClick.AddListener(Go);
    }

    public void Go()
    {
        if (_subCore == null || _transition == null) { DebugMsg("<color=red>no sub core</color>"); return; }
        // The id is read at click time. A missing destination gives -1, which ShowScreen ignores
        // without a warning.
        _subCore.ShowScreen(_transition.Destination);
        if (_transitionType == TransitionType.Hide) Core?.Hide();
    }
}
