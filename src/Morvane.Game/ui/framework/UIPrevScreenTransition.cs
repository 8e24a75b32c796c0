using Morvane.Engine.UI;

namespace UIC;

/// <summary>Its button goes back to the previous screen of the core.</summary>
public class UIPrevScreenTransition : ScreenLogicExtension
{
    public Button? _button;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        if (_button == null || Core == null) { DebugMsg("<color=red>no button or core</color>"); return; }
        _button.OnClick.AddListener(Core.Back);
    }
}
