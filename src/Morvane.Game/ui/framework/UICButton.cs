using Morvane.Engine.UI;

namespace UIC;

/// <summary>A button that can be told to ignore pointer clicks and submits for a while.</summary>
public class UICButton : Button
{
    public bool Intercepted;

    protected override void OnPointerClick(PointerEventData e)
    {
        if (Intercepted) return;
        base.OnPointerClick(e);
    }

    public override void Submit()
    {
        if (Intercepted) return;
        base.Submit();
    }

    /// <summary>Raises the click event as if the button had been clicked.</summary>
    public void Action() => OnClick.Invoke();
}
