using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>
/// A clipped window onto a larger content rectangle that the player drags (and scrolls with the wheel),
/// kept inside its bounds, gliding on after a flick. Put a <see cref="RectMask"/> on the viewport and a
/// layout group with <see cref="LayoutGroup.FitContent"/> on the content for a list.
/// </summary>
public sealed class ScrollView : UiInteractive
{
    public RectTransform? Viewport { get; set; }
    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Interface units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private Vector2 _velocity;
    private bool _dragging;

    public override bool HandlesPress => false;
    public override bool HandlesDrag => true;
    public override bool HandlesScroll => true;

    public Vector2 Velocity => _velocity;

    private RectTransform View => Viewport ?? RectTransform;

    protected internal override void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        var scale = View.PixelScale;
        var d = new Vector2(Horizontal ? e.Delta.X / scale.X : 0f, Vertical ? e.Delta.Y / scale.Y : 0f);
        MoveBy(d);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    protected internal override void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    protected internal override void OnScroll(PointerEventData e)
    {
        // Wheel up shows what is above: the content moves down.
        var d = Vertical ? new Vector2(0f, -e.ScrollDelta * ScrollSensitivity) : new Vector2(e.ScrollDelta * ScrollSensitivity, 0f);
        _velocity = Vector2.Zero;
        MoveBy(d);
    }

    protected override void Update()
    {
        if (_dragging || Content == null || _velocity == Vector2.Zero) return;
        float dt = Time.UnscaledDeltaTime;
        var before = Content.AnchoredPosition;
        MoveBy(_velocity * dt);
        var moved = Content.AnchoredPosition - before;
        // Stop at the ends instead of pushing against them.
        if (MathF.Abs(moved.X) < MathF.Abs(_velocity.X * dt) * 0.5f) _velocity.X = 0f;
        if (MathF.Abs(moved.Y) < MathF.Abs(_velocity.Y * dt) * 0.5f) _velocity.Y = 0f;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by a distance in interface units, then keeps it inside the viewport.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (Content == null) return;
        var before = Content.AnchoredPosition;
        Content.AnchoredPosition = before + delta;
        Clamp();
        if (Content.AnchoredPosition != before) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Pulls the content back so that it covers the viewport (its top-left pinned when smaller).</summary>
    public void Clamp()
    {
        if (Content == null) return;
        var vp = Frame(View);
        var c = Frame(Content);
        var ap = Content.AnchoredPosition;
        if (Vertical || c.Height <= vp.Height)
        {
            float dy = 0f;
            if (c.Height <= vp.Height || c.YMax < vp.YMax) dy = vp.YMax - c.YMax;
            else if (c.Y > vp.Y) dy = vp.Y - c.Y;
            ap.Y += dy;
        }
        if (Horizontal || c.Width <= vp.Width)
        {
            float dx = 0f;
            if (c.Width <= vp.Width || c.X > vp.X) dx = vp.X - c.X;
            else if (c.XMax < vp.XMax) dx = vp.XMax - c.XMax;
            ap.X += dx;
        }
        Content.AnchoredPosition = ap;
    }

    /// <summary>A rectangle in the canvas frame, fresh from its anchors.</summary>
    private static UiRect Frame(RectTransform rt)
    {
        rt.Recompute();
        return rt.LayoutRect;
    }

    /// <summary>0..1 on each axis: x 0 at the left end, y 1 at the top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var vp = Frame(View);
            var c = Frame(Content);
            float sx = c.Width - vp.Width, sy = c.Height - vp.Height;
            float nx = sx <= 0f ? 0f : (vp.X - c.X) / sx;
            float ny = sy <= 0f ? 1f : (vp.Y - c.Y) / sy;
            return new Vector2(Math.Clamp(nx, 0f, 1f), Math.Clamp(ny, 0f, 1f));
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set
        {
            if (Content == null) return;
            var vp = Frame(View);
            var c = Frame(Content);
            float sy = c.Height - vp.Height;
            if (sy <= 0f) { Clamp(); return; }
            float wantY = vp.Y - Math.Clamp(value, 0f, 1f) * sy;
            Content.AnchoredPosition += new Vector2(0f, wantY - c.Y);
            Clamp();
        }
    }
}
