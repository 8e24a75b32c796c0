using Morvane.Engine.UI;

namespace UIC;

/// <summary>Its button resets the core to its default screen.</summary>
public class UIResetStackTransition : ScreenLogicExtension
{
    public Button? _button;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        if (_button == null || Core == null) { DebugMsg("<color=red>no button or core</color>"); return; }
        _button.OnClick.AddListener(Core.ResetStack);
    }
}
