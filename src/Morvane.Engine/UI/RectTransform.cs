using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>
/// The interface placement of a scene object, beside its <see cref="Transform"/>: anchors (fractions of
/// the parent rectangle), a pivot, a position of the pivot from the anchors and a size added to the
/// anchors' span, all in interface units with y up. The object's <see cref="Transform.LocalScale"/>
/// (x, y) scales the rectangle and its children about the pivot. A layout group may drive the
/// rectangle instead (<see cref="IsDriven"/>). The interface system lays every canvas out once a
/// frame; <see cref="Rect"/> and <see cref="ScreenRect"/> compute fresh values on demand.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Results of the last layout: the rectangle in the parent's layout space and the mapping of
    // this node's layout space to screen pixels (p * scale + offset).
    internal UiRect LayoutRect;
    internal Vector2 ToScreenScale = Vector2.One;
    internal Vector2 ToScreenOffset;

    internal bool Driven;
    internal UiRect DrivenRect;
    internal int DrivenFrame = -1;

    // The interface components of this object that layout and drawing ask for every frame, found once
    // and again only when the object's components change: a scan per question costs more than the
    // layout itself on a screen of a few hundred widgets.
    private int _partsVersion = -1;
    private CanvasGroup? _group;
    private Canvas? _canvas;
    private RectMask? _mask;
    private LayoutElement? _element;
    private Text? _text;
    private GraphicRaycaster? _raycaster;
    private LayoutGroup[] _layoutGroups = Array.Empty<LayoutGroup>();
    private Graphic[] _graphics = Array.Empty<Graphic>();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void EnsureParts()
    {
        if (_partsVersion != GameObject.ComponentVersion) FindParts();
    }

    private void FindParts()
    {
        var go = GameObject;
        _group = null; _canvas = null; _mask = null; _element = null; _text = null; _raycaster = null;
        int groups = 0, graphics = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is LayoutGroup) groups++;
            if (c is Graphic) graphics++;
        }
        if (_layoutGroups.Length != groups) _layoutGroups = groups == 0 ? Array.Empty<LayoutGroup>() : new LayoutGroup[groups];
        if (_graphics.Length != graphics) _graphics = graphics == 0 ? Array.Empty<Graphic>() : new Graphic[graphics];
        groups = 0; graphics = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case CanvasGroup g: _group ??= g; break;
                case Canvas cv: _canvas ??= cv; break;
                case RectMask m: _mask ??= m; break;
                case LayoutElement le: _element ??= le; break;
                case GraphicRaycaster r: _raycaster ??= r; break;
                case LayoutGroup lg: _layoutGroups[groups++] = lg; break;
                case Graphic gr:
                    _graphics[graphics++] = gr;
                    if (gr is Text t) _text ??= t;
                    break;
            }
        }
        _partsVersion = go.ComponentVersion;
    }

    internal CanvasGroup? CanvasGroupPart { get { EnsureParts(); return _group; } }
    internal Canvas? CanvasPart { get { EnsureParts(); return _canvas; } }
    internal RectMask? MaskPart { get { EnsureParts(); return _mask; } }
    internal LayoutElement? ElementPart { get { EnsureParts(); return _element; } }
    internal Text? TextPart { get { EnsureParts(); return _text; } }
    internal GraphicRaycaster? RaycasterPart { get { EnsureParts(); return _raycaster; } }

    /// <summary>The graphics of this object in component order (destroyed ones left out).</summary>
    internal Graphic[] GraphicParts { get { EnsureParts(); return _graphics; } }

    /// <summary>The first enabled layout group of this object.</summary>
    internal LayoutGroup? EnabledLayoutGroup
    {
        get
        {
            EnsureParts();
            var gs = _layoutGroups;
            for (int i = 0; i < gs.Length; i++) if (gs[i].Enabled) return gs[i];
            return null;
        }
    }

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Size minus the anchors' span (equals the size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Whether a layout group placed this rectangle in the last layout.</summary>
    public bool IsDriven => Driven;

    /// <summary>Sets both anchors to the whole parent and zero offsets.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(left, bottom, right, top);
        return this;
    }

    /// <summary>Places the rectangle so that its edges sit at these distances inside its anchors' edges.</summary>
    public void SetOffsets(float left, float bottom, float right, float top)
    {
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // Pivot point = anchorMinEdge + left + size * pivot, measured from the anchor reference point.
        float ax = left - (left + right) * _pivot.X;
        float ay = bottom - (bottom + top) * _pivot.Y;
        _anchoredPosition = new Vector2(ax, ay);
    }

    /// <summary>Anchors at one point of the parent (fractions), with a pivot, position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot;
        _anchoredPosition = position;
        _sizeDelta = size;
        return this;
    }

    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            var parent = ParentRectSize();
            _sizeDelta = value - (_anchorMax - _anchorMin) * parent;
        }
    }

    /// <summary>The rectangle relative to its own pivot, in interface units (x, y is its bottom-left corner).</summary>
    public UiRect Rect
    {
        get
        {
            Recompute();
            var r = LayoutRect;
            return new UiRect(-r.Width * _pivot.X, -r.Height * _pivot.Y, r.Width, r.Height);
        }
    }

    /// <summary>The rectangle on the screen in pixels (bottom-left origin), scale included.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Recompute();
            return OwnScreenRect();
        }
    }

    /// <summary>The screen rectangle found by the last frame's layout (what was drawn and hit-tested).</summary>
    public UiRect LastScreenRect { get; internal set; }

    public RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            return p?.GameObject.GetComponent<RectTransform>();
        }
    }

    // ---- computation ------------------------------------------------------------------------

    private Vector2 ParentRectSize()
    {
        var p = ParentRect;
        if (p != null) { p.Recompute(); return p.LayoutRect.Size; }
        var c = CanvasPart;
        return c != null ? c.RootSize() : Vector2.Zero;
    }

    /// <summary>Fresh placement from the parent chain (on demand; the frame's layout goes top-down instead).</summary>
    internal void Recompute()
    {
        var parent = ParentRect;
        var canvas = CanvasPart;
        if (parent == null || (canvas != null && canvas.IsScreenRoot))
        {
            if (canvas != null)
            {
                float sf = canvas.ScaleFactor();
                var size = canvas.RootSize();
                LayoutRect = new UiRect(0, 0, size.X, size.Y);
                ApplyOwnScale(Vector2.One * sf, Vector2.Zero);
                return;
            }
            ComputeFrom(new UiRect(0, 0, 0, 0), Vector2.One, Vector2.Zero);
            return;
        }
        parent.Recompute();
        ComputeFrom(parent.LayoutRect, parent.ToScreenScale, parent.ToScreenOffset);
    }

    /// <summary>Places this rectangle in its parent's rectangle and finds its mapping to pixels.</summary>
    internal void ComputeFrom(UiRect parentRect, Vector2 parentScale, Vector2 parentOffset)
    {
        if (Driven && DrivenFrame >= Time.FrameCount - 1)
        {
            LayoutRect = DrivenRect;
        }
        else
        {
            Driven = false;
            var pmin = parentRect.Min;
            var psize = parentRect.Size;
            var amin = pmin + psize * _anchorMin;
            var amax = pmin + psize * _anchorMax;
            var size = amax - amin + _sizeDelta;
            var reference = amin + (amax - amin) * _pivot;
            var pivotPos = reference + _anchoredPosition;
            var min = pivotPos - size * _pivot;
            LayoutRect = new UiRect(min.X, min.Y, size.X, size.Y);
        }
        ApplyOwnScale(parentScale, parentOffset);
    }

    private void ApplyOwnScale(Vector2 parentScale, Vector2 parentOffset)
    {
        var ls = Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        if (s == Vector2.One)
        {
            ToScreenScale = parentScale;
            ToScreenOffset = parentOffset;
            return;
        }
        // Scale about the pivot: q = pivot + (p - pivot) * s, then the parent's mapping.
        var pivot = LayoutRect.Min + LayoutRect.Size * _pivot;
        ToScreenScale = parentScale * s;
        ToScreenOffset = parentOffset + parentScale * (pivot - pivot * s);
    }

    internal void SetDriven(UiRect rect)
    {
        Driven = true;
        DrivenRect = rect;
        DrivenFrame = Time.FrameCount;
    }

    internal static UiRect MapToScreen(UiRect r, Vector2 scale, Vector2 offset)
    {
        float x0 = r.X * scale.X + offset.X, y0 = r.Y * scale.Y + offset.Y;
        float x1 = r.XMax * scale.X + offset.X, y1 = r.YMax * scale.Y + offset.Y;
        return new UiRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>This node's own rectangle in pixels, through the mapping it hands its children.</summary>
    internal UiRect OwnScreenRect() => MapToScreen(LayoutRect, ToScreenScale, ToScreenOffset);

    /// <summary>Converts a screen pixel point into this rectangle's local space (relative to its pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Recompute();
        var p = (screen - ToScreenOffset) / ToScreenScale;
        var pivot = LayoutRect.Min + LayoutRect.Size * _pivot;
        return p - pivot;
    }

    /// <summary>The rectangle's scale to screen pixels (canvas scale times the scales above it and its own).</summary>
    public Vector2 PixelScale
    {
        get { Recompute(); return ToScreenScale; }
    }
}
