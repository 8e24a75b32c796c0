namespace Morvane.Engine.UI;

/// <summary>
/// Something the interface draws in its rectangle: an image or a label. Its colour is multiplied by
/// the tint a widget gives it (pressed, disabled) and by the opacity of the canvas groups above it.
/// With <see cref="RaycastTarget"/> it can be hit by the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by widgets (button looks); multiplied into <see cref="Color"/> when drawn.</summary>
    public Color Tint { get; set; } = Color.White;

    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        _ = RectTransform;
    }

    /// <summary>Adds this graphic's draw commands for its screen rectangle.</summary>
    internal abstract void Emit(UiDrawList list, UiRect screenRect, UiRect localRect, System.Numerics.Vector2 scale, System.Numerics.Vector2 offset, float alpha);
}
