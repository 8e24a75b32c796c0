using Morvane.Engine;
using Morvane.Engine.UI;

namespace UIC;

/// <summary>Base of every screen logic: fills its screen with data and reacts to its buttons.</summary>
public class ScreenLogicExtension : Behaviour
{
    public UIScreen? Parent;

    public UICore? Core => Parent?.Core;

    public UiEvent? OnShow => Parent?.OnShow;

    public UiEvent? OnHide => Parent?.OnHide;

    public virtual void UpdateUI() { }

    public virtual void Init(UIScreen screen) => Parent = screen;

    public virtual void Show() => UpdateUI();

    public virtual void Hide() { }

    public virtual void DebugMsg(string message)
        => Debug.Log(string.Format("<color=teal>{0}</color> at <color=darkblue>{1}</color>: {2}", GetType().Name, Parent != null ? Parent.Name : "NO PARENT", message));

    public virtual void DebugMsg(string message, GameObject? obj) => DebugMsg(message);

    /// <summary>Asks the parent screen to show itself; nothing without a parent.</summary>
    public void ShowSelf()
    {
        if (Parent != null) Parent.ShowSelf();
    }
}
