namespace Morvane.Engine.UI;

/// <summary>
/// Base of every widget that reacts to the pointer. The interface system finds the first one above the
/// hit image (the image's own object first) that takes presses, or drags, and calls these hooks.
/// </summary>
public abstract class UiInteractive : Behaviour
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Whether this widget takes presses (down, up, click).</summary>
    public virtual bool HandlesPress => true;

    /// <summary>Whether this widget takes drags (a press that moves).</summary>
    public virtual bool HandlesDrag => false;

    /// <summary>Whether this widget takes the mouse wheel.</summary>
    public virtual bool HandlesScroll => false;

    protected internal virtual void OnPointerEnter(PointerEventData e) { }
    protected internal virtual void OnPointerExit(PointerEventData e) { }
    protected internal virtual void OnPointerDown(PointerEventData e) { }
    protected internal virtual void OnPointerUp(PointerEventData e) { }
    protected internal virtual void OnPointerClick(PointerEventData e) { }
    protected internal virtual void OnBeginDrag(PointerEventData e) { }
    protected internal virtual void OnDrag(PointerEventData e) { }
    protected internal virtual void OnEndDrag(PointerEventData e) { }
    protected internal virtual void OnScroll(PointerEventData e) { }

    /// <summary>Called when the widget stops being the focus of keyboard input (text fields).</summary>
    protected internal virtual void OnDeselect() { }

    /// <summary>Whether canvas groups above let this widget react (interactable all the way up).</summary>
    public bool GroupsAllowInteraction()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            // Interface objects answer from their kept lookups; others (rare) are searched.
            var rt = t.GameObject.GetComponent<RectTransform>();
            var g = rt != null ? rt.CanvasGroupPart : t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
