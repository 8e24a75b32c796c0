using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace UILogic;

/// <summary>
/// "Please wait" over the menus that gives up by itself: after its time-out in real seconds (the
/// game may be paused) the screen core goes back to the screen named for it, or to its default
/// screen, and <see cref="OnTimeOut"/> is raised. Hidden before then, it forgets the wait.
/// </summary>
public sealed class UIWaitingScreen : ScreenLogicExtension
{
    public float _defaultTimeOut = 15f;
    public readonly UiEvent OnTimeOut = new();
    public UIScreen? _afterTimeoutScreen;

    private double _until = -1;

    public bool Waiting => _until >= 0;

    public void ShowDefault() => Show(_defaultTimeOut);

    public void Show(float time)
    {
        ShowSelf();
        _until = Time.UnscaledTimeAsDouble + time;
    }

    public override void Hide() => _until = -1;

    public void HideSelf()
    {
        if (Parent == null || !Parent.Active) return;
        _until = -1;
        Core?.ResetStack();
    }

    protected override void Update()
    {
        if (_until < 0 || Time.UnscaledTimeAsDouble < _until) return;
        _until = -1;
        var core = Core;
        if (core != null)
        {
            if (_afterTimeoutScreen != null) core.ResetStack(_afterTimeoutScreen);
            else core.ResetStack();
        }
        OnTimeOut.Invoke();
    }
}
