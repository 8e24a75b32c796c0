using Morvane.Engine.Platform;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.UI;

/// <summary>
/// The HUD's pause button; the window losing its focus (or being minimised) during a run presses it too. It does nothing
/// while the pause screen or the defeat panel is up, or when its own screen is not shown. The focus
/// subscription lasts as long as the screen.
/// </summary>
public sealed class UIPlayModePauseButton : ScreenLogicExtension
{
    public Button? _button;
    public UIScreen? _pauseScreen;
    public UIScreen? _defeatScreen;

    private Action<bool> _onFocus = null!;
    private bool _away;

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _button?.OnClick.AddListener(GO);
        _onFocus = lost => _away = lost;
        Application.Paused += _onFocus;
    }

    protected override void OnDestroy() => Application.Paused -= _onFocus;

    // Checked every frame rather than on the event alone: a run that starts (or a revival that
    // lands) while the window is away pauses at once. Coming back does not go on by itself.
    protected override void Update()
    {
        if (_away) GO();
    }

    public void GO()
    {
        if (_pauseScreen == null || _pauseScreen.Active) return;
        if (_defeatScreen != null && _defeatScreen.Active) return;
        if (Parent == null || !Parent.Active) return;
        _pauseScreen.ShowSelf();
    }
}
