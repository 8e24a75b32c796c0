namespace Morvane.Engine.UI;

/// <summary>
/// A button: a press and release over it (while interactable) raises <see cref="OnClick"/>.
/// <see cref="AnyClicked"/> lets the game play one click sound for every button.
/// </summary>
public class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Raised for every click of every button, before its own listeners (click sounds).</summary>
    public static event Action<Button>? AnyClicked;

    internal static void ResetStatics() => AnyClicked = null;

    protected internal override void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Press();
    }

    /// <summary>What a pointer click or a submit key does: the sound hook, then the listeners.</summary>
    protected virtual void Press()
    {
        var h = AnyClicked;
        if (h != null)
        {
            try { h(this); } catch (Exception ex) { Debug.LogException(ex, "Button.AnyClicked"); }
        }
        OnClick.Invoke();
    }

    /// <summary>Submit (Enter on the focused button, or a script): same as a click.</summary>
    public virtual void Submit()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Press();
    }
}
