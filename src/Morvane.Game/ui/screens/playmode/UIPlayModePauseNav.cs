using Morvane.Core;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>
/// The pause screen: the run stands still while it is shown and goes on when it is left, unless the
/// player gave the run up here; then the run's rewards go to the result screen and the menu returns.
/// </summary>
public sealed class UIPlayModePauseNav : ScreenLogicExtension
{
    public Button? _resume;
    public Button? _exit;
    public Text? _score;
    public UIScreen? _mainScreen;
    public UIPMRewardCaller? _rewardCaller;

    private bool _exiting;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _resume?.OnClick.AddListener(Resume);
        _exit?.OnClick.AddListener(Exit);
    }

    public override void Show()
    {
        _exiting = false;
        GameManager.PauseGame();
        base.Show();
    }

    public override void UpdateUI()
    {
        if (_score != null) _score.Value = NumberStrings.Get(RunFigures.Score);
    }

    public override void Hide()
    {
        if (!_exiting) GameManager.ContinueGame();
        base.Hide();
    }

    public void Resume()
    {
        if (Parent == null || !Parent.Active) return;
        Core?.Back();
    }

    public void Exit()
    {
        if (Parent == null || !Parent.Active) return;
        var caller = _rewardCaller ?? UIPMRewardCaller.FindFor(Parent);
        if (caller != null) caller.RegisterReward();
        else DebugMsg("<color=red>NULL REWARD CALLER</color>");
        GameManager.StopGame();
        _exiting = true;
        _mainScreen?.Core?.ResetStack(_mainScreen);
        Core?.ResetStack();
    }
}
