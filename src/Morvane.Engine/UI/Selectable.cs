namespace Morvane.Engine.UI;

/// <summary>
/// A widget with looks for its states: normal, hovered, pressed and disabled tints on its target
/// graphic. Not interactable (itself or through a canvas group) means no reaction and the disabled look.
/// </summary>
public abstract class Selectable : UiInteractive
{
    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>Shown as hovered without a pointer (the gamepad's focus in the menus).</summary>
    public bool Highlighted { get; set; }

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    public bool IsInteractable() => Interactable && GroupsAllowInteraction();

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        UiSystem.Current.RegisterSelectable(this);
        IsPointerDown = false;
        IsPointerInside = false;
        RefreshLook();
    }

    protected override void OnDisable()
    {
        UiSystem.Current.UnregisterSelectable(this);
        IsPointerDown = false;
        IsPointerInside = false;
        RefreshLook();
    }

    /// <summary>Applies the tint of the current state (called by the interface system every frame).</summary>
    internal void RefreshLook()
    {
        var g = TargetGraphic;
        if (g == null) return;
        Color c;
        if (!IsInteractable()) c = DisabledColor;
        else if (IsPointerDown) c = PressedColor;
        else if (IsPointerInside || Highlighted) c = HighlightedColor;
        else c = NormalColor;
        g.Tint = c;
    }

    protected internal override void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    protected internal override void OnPointerExit(PointerEventData e) => IsPointerInside = false;
    protected internal override void OnPointerDown(PointerEventData e) { if (IsInteractable()) IsPointerDown = true; }
    protected internal override void OnPointerUp(PointerEventData e) => IsPointerDown = false;
}
