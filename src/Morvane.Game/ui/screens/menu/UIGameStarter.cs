using Morvane.Core;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>The home screen's start button: the menu gives way to the HUD and the run begins.</summary>
public sealed class UIGameStarter : ScreenLogicExtension
{
    public Button? _startButton;
    public UIScreen? _playmode;
    public UIPlaymodeBoosterPanel? _playmodeBooster;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _startButton?.OnClick.AddListener(StartGame);
    }

    public void StartGame()
    {
        if (Parent == null || !Parent.Active || GameManager.IsInGame) return;
        _playmodeBooster?.NewGame();
        Core?.Hide();
        _playmode?.ShowSelf();
        GameManager.StartGame();
    }
}
