/*
 * Holds a number within a range and keeps it in step with two rectangles that show it. Writes from
 * code, from a changed range and from the pointer all end in Set, which cleans the number, redraws
 * through UpdateVisuals and then, if asked, raises OnValueChanged. Pointer input takes the reverse
 * path of drawing: SetFromPointer turns a screen position into a 0..1 share of the track, and
 * NormalizedValue maps that onto the range.
 */
using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>
/// A bar with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>: its fill rectangle is
/// stretched to the value, its handle placed at it. Interactable, a press or drag sets the value;
/// not interactable, it only shows it (countdowns, progress).
/// </summary>
public sealed class Slider : Selectable
{
    /// <summary>
    /// The order matters: tests of the form Direction &lt;= RightToLeft pick the horizontal axis,
    /// so both horizontal members must stay first.
    /// </summary>
    public enum SliderDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

    private float _value;
    private float _min;
    private float _max = 1f;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Passes the current value through Set again so it fits the new range; this can change Value
    /// without raising OnValueChanged.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, false); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, false); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal ends would divide by zero, so an empty range reads as 0.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override bool HandlesDrag => Interactable;

    private void Set(float v, bool notify)
    {
        // NaN would pass through the clamp and differ from every stored value, so it becomes the
        // minimum.
        if (float.IsNaN(v)) v = _min;
        // Sorted because Math.Clamp throws when its lower bound exceeds the upper, as can happen
        // between setting one end and the other.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, since a new range moves the fill too, and before
        // the event so listeners see current visuals.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    /// <summary>Stretches the fill and moves the handle; cheap, so it runs on every change.</summary>
    internal void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = Direction <= SliderDirection.RightToLeft;
        bool reverse = Direction == SliderDirection.RightToLeft || Direction == SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin; var max = FillRect.AnchorMax;
            // Only the anchors on the sliding axis change. At 3 in 0..10, RightToLeft fills 0.7 to
            // 1 and puts the handle at 0.7.
            if (horizontal) { if (reverse) { min.X = 1f - n; max.X = 1f; } else { min.X = 0f; max.X = n; } }
            else { if (reverse) { min.Y = 1f - n; max.Y = 1f; } else { min.Y = 0f; max.Y = n; } }
            FillRect.AnchorMin = min; FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float a = reverse ? 1f - n : n;
            var min = HandleRect.AnchorMin; var max = HandleRect.AnchorMax;
            if (horizontal) { min.X = a; max.X = a; } else { min.Y = a; max.Y = a; }
            HandleRect.AnchorMin = min; HandleRect.AnchorMax = max;
        }
    }

    protected internal override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    protected internal override void OnDrag(PointerEventData e)
    {
        // HandlesDrag looks at Interactable alone; this check also covers canvas groups.
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The fill's parent is the track the value runs along; without one, the slider itself.
        var track = FillRect?.ParentRect ?? HandleRect?.ParentRect ?? RectTransform;
        var r = track.ScreenRect;
        float n;
        if (Direction <= SliderDirection.RightToLeft) n = r.Width <= 0f ? 0f : (screen.X - r.X) / r.Width;
        else n = r.Height <= 0f ? 0f : (screen.Y - r.Y) / r.Height;
        n = Math.Clamp(n, 0f, 1f);
        // Mirrors the share just as UpdateVisuals does, so the handle lands under the pointer.
        if (Direction == SliderDirection.RightToLeft || Direction == SliderDirection.TopToBottom) n = 1f - n;
        NormalizedValue = n;
    }
}
