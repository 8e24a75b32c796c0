/*
 * Turns the canvas tree into a sorted draw list and a matching hit list, and uses the hit list to
 * route pointers on the next frame. The expected order in a frame is FrameStart, LateFrame,
 * Render. LayoutPass walks each root canvas with VisitNode into its own layer, nested canvases
 * with their own sorting wait in _pending for separate layers, and the sorted layers are joined
 * into _drawList and _hits. Pointer handling finds a widget from a hit with FindUp and calls its
 * hooks through Safe. Layers and pointer records are pooled and reused.
 */
using System.Numerics;
using Morvane.Engine.Input;

namespace Morvane.Engine.UI;

/// <summary>
/// The interface's engine system. At the start of each frame it routes the pointer: a press that lands
/// on a widget, or on anything inside a blocking canvas group, is claimed so that the game never sees
/// that finger as a swipe or tap; presses, drags, clicks, hover and the wheel go to the widgets. It then advances the interface animations in real time (they run
/// while the game is paused). After the late updates it lays every canvas out and builds the frame's draw list, which the host's renderer draws
/// (<see cref="Render"/>). Hit testing uses what the last frame drew.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    public static UiSystem Current => EngineLoop.Current.GetSystem<UiSystem>();

    private static readonly ITextMeasurer DefaultMeasurer = new FixedAdvanceTextMeasurer();

    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Selectable> _selectables = new(32);
    private readonly List<UIAnimationController> _animators = new(16);

    private readonly UiDrawList _drawList = new();
    private readonly List<Layer> _layers = new(8);
    /// <summary>
    /// Layers from earlier passes, kept with their grown lists so that a steady interface needs no
    /// new ones.
    /// </summary>
    private readonly Stack<Layer> _freeLayers = new();
    /// <summary>
    /// Ordered from back to front, like the draw list, so searching from the end finds the topmost
    /// graphic first.
    /// </summary>
    private readonly List<Hit> _hits = new(64);
    private readonly List<PendingCanvas> _pending = new(4);
    /// <summary>
    /// One entry for each finger the interface has claimed and not yet released; other fingers have
    /// none and are ignored by the move and end handlers.
    /// </summary>
    private readonly List<PointerEventData> _pointers = new(4);
    private readonly Stack<PointerEventData> _freePointers = new();
    private readonly PointerEventData _hover = new();
    private readonly PointerEventData _scroll = new();
    private UiInteractive? _hovered;
    /// <summary>
    /// Stays -1 until the first layout pass, which tells Render that there is nothing to draw yet.
    /// </summary>
    private int _laidOutFrame = -1;

    private struct Hit
    {
        public Graphic Graphic;
        public UiRect Rect;
        public UiRect Clip;
        public bool ClipOn;
        public bool InBlockingGroup;
    }

    /// <summary>
    /// The steps and hits of one canvas, kept apart until all layers are sorted.
    /// </summary>
    private sealed class Layer
    {
        public Canvas Canvas = null!;
        public int Order;
        /// <summary>
        /// Breaks ties between canvases with the same sorting order; the lower number is drawn
        /// first.
        /// </summary>
        public int Sequence;
        public readonly UiDrawList List = new();
        public readonly List<Hit> Hits = new(32);
    }

    /// <summary>
    /// Everything a nested canvas inherits from its parent, saved because it is visited only after
    /// the walk that found it has finished.
    /// </summary>
    private struct PendingCanvas
    {
        public RectTransform Rect;
        public Canvas Canvas;
        public UiRect ParentRect;
        public Vector2 Scale, Offset;
        public float Alpha;
        public bool Blocks, InBlocking, ClipOn;
        public UiRect Clip;
    }

    /// <summary>The host's renderer; also measures text. Null in headless runs.</summary>
    public IUiRenderer? Renderer { get; set; }

    private ITextMeasurer? _measurer;

    /// <summary>Text measurement for layout: set explicitly, else the renderer, else fixed advances.</summary>
    public ITextMeasurer Measurer
    {
        get => _measurer ?? Renderer ?? DefaultMeasurer;
        set => _measurer = value;
    }

    /// <summary>Pixels a finger must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The widget that takes typed text (a text field), if any.</summary>
    public UiInteractive? Focused { get; private set; }

    /// <summary>Every enabled button and slider (gamepad focus walks them).</summary>
    public IReadOnlyList<Selectable> Selectables => _selectables;

    /// <summary>The frame's drawing steps (valid after the frame's late phase).</summary>
    public UiDrawList DrawList => _drawList;

    /// <summary>Whether the last pointer press landed on the interface.</summary>
    public bool LastPressOnInterface { get; private set; }

    // ---- registration -------------------------------------------------------------------------

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void RegisterSelectable(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void UnregisterSelectable(Selectable s) => _selectables.Remove(s);
    internal void RegisterAnimator(UIAnimationController a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void UnregisterAnimator(UIAnimationController a) => _animators.Remove(a);

    public void SetFocus(UiInteractive? widget)
    {
        if (Focused == widget) return;
        var old = Focused;
        // Changed before the old widget is told, so OnDeselect already sees the new focus, and
        // asking for the same focus from inside it returns at once.
        Focused = widget;
        if (old != null)
        {
            try { old.OnDeselect(); } catch (Exception ex) { Debug.LogException(ex, "Deselect"); }
        }
    }

    // ---- pointer routing ------------------------------------------------------------------------

    public void FrameStart()
    {
        // Typed text must not go on reaching a field that was destroyed or switched off since the
        // last frame.
        if (Focused != null && (Focused.IsDestroyed || !Focused.IsActiveAndEnabled)) SetFocus(null);
        for (int i = 0; i < Input.Input.RawTouchCount; i++)
        {
            var t = Input.Input.GetRawTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began: PointerBegan(t); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: PointerMoved(t); break;
                // Ended and cancelled touches both come here; PointerEnded tells them apart by the
                // phase.
                default: PointerEnded(t); break;
            }
        }
        UpdateHover();
        UpdateScroll();
        // Runs after all pointer events of the frame, so the looks reflect this frame's presses
        // and hover.
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].RefreshLook();

        // Animations advance before the frame's updates, so a routine that waited the same real time
        // sees them finished.
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try { a.Advance(dt); }
            catch (Exception ex) { Debug.LogException(ex, "UIAnimationController on '" + a.Name + "'"); }
        }
    }

    private PointerEventData? Find(int finger)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].FingerId == finger) return _pointers[i];
        return null;
    }

    private void PointerBegan(in Touch t)
    {
        var stale = Find(t.FingerId);
        // A finger that begins again without having ended still has an old record. It is closed as
        // cancelled, so its widget gets the up but no click.
        if (stale != null) Release(stale, cancelled: true);
        int h = RaycastIndex(t.Position);
        if (h < 0)
        {
            LastPressOnInterface = false;
            // A press on empty space drops the focus, except a synthetic touch with a finger other
            // than 0.
            if (t.FingerId == 0 || !t.Synthetic) SetFocus(null);
            return;
        }
        var hit = _hits[h];
        var press = FindUp(hit.Graphic.GameObject, 0);
        // Press and drag targets are looked up separately and may differ: a button inside a scroll
        // list takes the press while the list takes the drag.
        var drag = FindUp(hit.Graphic.GameObject, 1);
        // A plain image outside a blocking group does not claim the finger, so the game still sees
        // the press.
        if (press == null && drag == null && !hit.InBlockingGroup)
        {
            LastPressOnInterface = false;
            SetFocus(null);
            return;
        }
        LastPressOnInterface = true;
        Input.Input.Claim(t.FingerId);
        // Records are recycled after release, so a widget must not keep one beyond its callback.
        var e = _freePointers.Count > 0 ? _freePointers.Pop() : new PointerEventData();
        e.FingerId = t.FingerId;
        e.Position = t.Position;
        e.PressPosition = t.Position;
        e.Delta = Vector2.Zero;
        e.Pressed = press;
        e.Dragging = drag;
        e.Dragged = false;
        e.EligibleForClick = press != null;
        e.PressTime = Time.UnscaledTimeAsDouble;
        e.Active = true;
        _pointers.Add(e);
        // Pressing the widget that already has the focus keeps it; any other claimed press clears
        // it before the widget's down callback runs.
        if (Focused != null && Focused != press) SetFocus(null);
        // Sent last, when the record is complete and listed.
        if (press != null) Safe(press, e, 0);
    }

    private void PointerMoved(in Touch t)
    {
        var e = Find(t.FingerId);
        if (e == null) return;
        e.Delta = t.Position - e.Position;
        e.Position = t.Position;
        if (e.Dragging == null) return;
        // Measured from where the press began, not from the last frame, so slow movement adds up.
        // With the default threshold of 10, an offset of (6, 8) has length 10 and starts the drag.
        if (!e.Dragged && (e.Position - e.PressPosition).Length() >= DragThreshold)
        {
            e.Dragged = true;
            // When one widget takes both, it keeps its press and can still be clicked after
            // dragging.
            if (e.Pressed != null && e.Pressed != e.Dragging)
            {
                // A drag that belongs to a list above the button: the button lets go without a click.
                e.EligibleForClick = false;
                Safe(e.Pressed, e, 1);
            }
            Safe(e.Dragging, e, 3);
        }
        // On the frame that crosses the threshold the widget gets the begin callback and then this
        // one, so the movement so far is not lost.
        if (e.Dragged) Safe(e.Dragging, e, 4);
    }

    private void PointerEnded(in Touch t)
    {
        var e = Find(t.FingerId);
        if (e == null) return;
        e.Delta = t.Position - e.Position;
        // Updated before release, because the click test uses the final position.
        e.Position = t.Position;
        Release(e, t.Phase == TouchPhase.Canceled);
    }

    private void Release(PointerEventData e, bool cancelled)
    {
        // Taken off the list before any callback, so the finger no longer counts as held while
        // widgets react.
        _pointers.Remove(e);
        // Skipped when a drag has already taken over, since the pressed widget got its up at that
        // moment.
        if (e.Pressed != null && e.EligibleForClick) Safe(e.Pressed, e, 1);
        if (!cancelled && e.Pressed != null && e.EligibleForClick)
        {
            int h = RaycastIndex(e.Position);
            // A click needs the release to be over the pressed widget or something inside it, so
            // sliding off a button before letting go cancels the click.
            if (h >= 0 && IsSelfOrAncestor(e.Pressed, _hits[h].Graphic.GameObject)) Safe(e.Pressed, e, 2);
        }
        // Also sent for cancelled touches, so each begun drag is ended.
        if (e.Dragged && e.Dragging != null) Safe(e.Dragging, e, 5);
        // Clearing the references keeps a pooled record from holding on to removed widgets.
        e.Pressed = null;
        e.Dragging = null;
        e.Active = false;
        _freePointers.Push(e);
    }

    private static bool IsSelfOrAncestor(UiInteractive widget, GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t == widget.Transform) return true;
        return false;
    }

    private void UpdateHover()
    {
        UiInteractive? now = null;
        if (Input.Input.MousePresent)
        {
            int h = RaycastIndex(Input.Input.MousePosition);
            if (h >= 0) now = FindUp(_hits[h].Graphic.GameObject, 0);
        }
        // Entering and leaving are reported only when the widget changes, not on each mouse move.
        if (now == _hovered) return;
        _hover.Position = Input.Input.MousePosition;
        // The old widget hears the exit before the new one hears the enter; a destroyed widget is
        // not called.
        if (_hovered != null && !_hovered.IsDestroyed) Safe(_hovered, _hover, 6);
        _hovered = now;
        if (now != null) Safe(now, _hover, 7);
    }

    private void UpdateScroll()
    {
        float d = Input.Input.MouseScrollDelta;
        if (d == 0f || !Input.Input.MousePresent) return;
        int h = RaycastIndex(Input.Input.MousePosition);
        if (h < 0) return;
        // A button in a list does not take the wheel by default, so the search climbs past it to
        // the list.
        var target = FindUp(_hits[h].Graphic.GameObject, 2);
        if (target == null) return;
        _scroll.Position = Input.Input.MousePosition;
        _scroll.ScrollDelta = d;
        Safe(target, _scroll, 8);
    }

    /// <summary>The first live widget at or above <paramref name="go"/> that takes presses (0), drags (1) or the wheel (2).</summary>
    private static UiInteractive? FindUp(GameObject go, int kind)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                // Disabled widgets are passed over rather than ending the search, so a parent may
                // take the event instead.
                if (comps[i] is not UiInteractive w || w.IsDestroyed || !w.IsActiveAndEnabled) continue;
                bool ok = kind == 0 ? w.HandlesPress : kind == 1 ? w.HandlesDrag : w.HandlesScroll;
                if (ok) return w;
            }
        }
        return null;
    }

    /// <summary>
    /// Exceptions from widget code are logged here and go no further, so the routing that follows,
    /// such as recycling the record, still happens.
    /// </summary>
    private static void Safe(UiInteractive w, PointerEventData e, int what)
    {
        try
        {
            switch (what)
            {
                case 0: w.OnPointerDown(e); break;
                case 1: w.OnPointerUp(e); break;
                case 2: w.OnPointerClick(e); break;
                case 3: w.OnBeginDrag(e); break;
                case 4: w.OnDrag(e); break;
                case 5: w.OnEndDrag(e); break;
                case 6: w.OnPointerExit(e); break;
                case 7: w.OnPointerEnter(e); break;
                default: w.OnScroll(e); break;
            }
        }
        catch (Exception ex) { Debug.LogException(ex, w.GetType().Name + " pointer callback on '" + w.Name + "'"); }
    }

    // ---- hit testing ---------------------------------------------------------------------------

    private int RaycastIndex(Vector2 p)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            // The part of a graphic that a mask cuts off cannot be hit, even though its full
            // rectangle is stored.
            if (!h.Rect.Contains(p) || (h.ClipOn && !h.Clip.Contains(p))) continue;
            var g = h.Graphic;
            // Hits date from the last layout, so a graphic may have been destroyed or disabled
            // since; the search then goes on to the one below.
            if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The topmost hittable image or label under a window point (as last drawn), or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        int i = RaycastIndex(screenPoint);
        return i < 0 ? null : _hits[i].Graphic;
    }

    /// <summary>Whether a press at this point would be taken by the interface.</summary>
    public bool IsPointerOverInterface(Vector2 screenPoint)
    {
        int i = RaycastIndex(screenPoint);
        if (i < 0) return false;
        var go = _hits[i].Graphic.GameObject;
        // Uses the same test as PointerBegan for claiming a finger; keep the two in step.
        return _hits[i].InBlockingGroup || FindUp(go, 0) != null || FindUp(go, 1) != null;
    }

    // ---- animation, layout and drawing ---------------------------------------------------------------

    public void LateFrame() => LayoutNow();

    /// <summary>Lays out every canvas and rebuilds the draw list and the hit list now.</summary>
    public void LayoutNow()
    {
        // Labels ask for the measurer many times per pass; hand it over once instead of a lookup each time.
        var outer = _passMeasurer;
        _passMeasurer = Measurer;
        // The previous measurer is put back even if the pass throws, which also keeps a nested
        // LayoutNow from clearing the outer pass's measurer.
        try { LayoutPass(); }
        finally { _passMeasurer = outer; }
    }

    [ThreadStatic] private static ITextMeasurer? _passMeasurer;

    /// <summary>The measurer of the layout pass running now, else the interface system's.</summary>
    internal static ITextMeasurer CurrentMeasurer => _passMeasurer ?? Current.Measurer;

    private void LayoutPass()
    {
        _laidOutFrame = Time.FrameCount;
        foreach (var l in _layers) { l.List.Clear(); l.Hits.Clear(); _freeLayers.Push(l); }
        _layers.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            // Nested canvases are skipped here, because they are reached through the tree of their
            // root.
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsScreenRoot) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt == null) continue;
            var layer = NewLayer(c);
            float sf = c.ScaleFactor();
            var size = c.RootSize();
            // The root rectangle is in canvas units from (0, 0); the scale factor set below turns
            // units into window pixels for it and everything under it.
            rt.LayoutRect = new UiRect(0, 0, size.X, size.Y);
            rt.ToScreenScale = new Vector2(sf, sf);
            rt.ToScreenOffset = Vector2.Zero;
            VisitNode(rt, layer, true, 1f, true, false, false, default, RaycasterOn(c));
            // Done per root, so nested canvases are laid out right after the tree they belong to.
            DrainPending();
        }
        SortLayers();
        _drawList.Clear();
        _hits.Clear();
        for (int i = 0; i < _layers.Count; i++)
        {
            // Steps and hits are appended in the same layer order, which is what makes the last
            // hit the topmost.
            _drawList.AppendFrom(_layers[i].List);
            _hits.AddRange(_layers[i].Hits);
        }
    }

    private static bool RaycasterOn(Canvas c)
    {
        var r = c.GetComponent<GraphicRaycaster>();
        return r != null && r.Enabled;
    }

    private Layer NewLayer(Canvas c)
    {
        var l = _freeLayers.Count > 0 ? _freeLayers.Pop() : new Layer();
        l.Canvas = c;
        l.Order = c.SortingOrder;
        l.Sequence = c.Sequence;
        l.List.Clear();
        l.Hits.Clear();
        _layers.Add(l);
        return l;
    }

    private void SortLayers()
    {
        // An insertion sort in place, cheap for a handful of layers and free of allocation. Orders
        // 5, 0, 5 with sequences 1, 2, 3 come out as sequences 2, 1, 3.
        for (int i = 1; i < _layers.Count; i++)
        {
            var x = _layers[i];
            int j = i - 1;
            while (j >= 0 && (_layers[j].Order > x.Order || (_layers[j].Order == x.Order && _layers[j].Sequence > x.Sequence)))
            {
                _layers[j + 1] = _layers[j];
                j--;
            }
            _layers[j + 1] = x;
        }
    }

    private void DrainPending()
    {
        // Visiting a canvas may add further nested ones, so the loop runs until the list is empty,
        // with a limit of 256 canvases per call.
        for (int guard = 0; guard < 256 && _pending.Count > 0; guard++)
        {
            var p = _pending[^1];
            _pending.RemoveAt(_pending.Count - 1);
            var layer = NewLayer(p.Canvas);
            // The parent's walk left this rectangle uncomputed, and VisitNode requires it.
            p.Rect.ComputeFrom(p.ParentRect, p.Scale, p.Offset);
            // The layer may end up far from its parent in the draw list, so it must switch on the
            // inherited clip itself, and switch it off afterwards so the next layer starts
            // unclipped.
            if (p.ClipOn) layer.List.AddClip(true, p.Clip);
            VisitNode(p.Rect, layer, false, p.Alpha, p.Blocks, p.InBlocking, p.ClipOn, p.Clip, RaycasterOn(p.Canvas));
            if (p.ClipOn) layer.List.AddClip(false, default);
        }
    }

    /// <summary>Visits one node whose rectangle is already computed.</summary>
    private void VisitNode(RectTransform rt, Layer layer, bool isRoot, float alpha, bool blocks, bool inBlocking, bool clipOn, UiRect clip, bool raycast)
    {
        var group = rt.CanvasGroupPart;
        if (group != null && group.Enabled)
        {
            // Opacity multiplies down the tree: 0.5 above and 0.8 here give 0.4. A group that
            // ignores its parents starts afresh with 0.8.
            if (group.IgnoreParentGroups) { alpha = group.Alpha; blocks = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; blocks &= group.BlocksRaycasts; }
            inBlocking = blocks;
        }

        var lg = rt.EnabledLayoutGroup;
        if (lg != null)
        {
            // Fitting comes before arranging, because children are placed inside the final
            // rectangle. A root is left out, as its size comes from the canvas.
            if (lg.FitContent && !isRoot)
            {
                var parent = rt.ParentRect;
                if (parent != null)
                {
                    lg.FitOwnSize(rt, parent.LayoutRect);
                    if (!rt.Driven) rt.ComputeFrom(parent.LayoutRect, parent.ToScreenScale, parent.ToScreenOffset);
                }
            }
            // Must run before the children are visited, since their rectangles are computed from
            // what it sets.
            lg.Arrange(rt.LayoutRect);
        }

        var screen = rt.OwnScreenRect();
        rt.LastScreenRect = screen;

        // A node's own graphics go in before its children, so children appear in front and win hit
        // tests.
        var graphics = rt.GraphicParts;
        for (int i = 0; i < graphics.Length; i++)
        {
            var g = graphics[i];
            if (g.IsDestroyed || !g.Enabled) continue;
            try { g.Emit(layer.List, screen, rt.LayoutRect, rt.ToScreenScale, rt.ToScreenOffset, alpha); }
            catch (Exception ex) { Debug.LogException(ex, g.GetType().Name + " on '" + g.Name + "'"); }
            // Being hittable takes three things: the graphic's own flag, an enabled raycaster on
            // its canvas and groups that block raycasts. Opacity plays no part.
            if (g.RaycastTarget && raycast && blocks)
                layer.Hits.Add(new Hit { Graphic = g, Rect = screen, Clip = clip, ClipOn = clipOn, InBlockingGroup = inBlocking });
        }

        var mask = rt.MaskPart;
        bool masked = mask != null && mask.Enabled;
        bool childClipOn = clipOn;
        var childClip = clip;
        if (masked)
        {
            // Nested masks only narrow the visible area: a child gets the overlap of its own mask
            // with the clip already in force.
            childClip = clipOn ? clip.Intersect(screen) : screen;
            childClipOn = true;
            layer.List.AddClip(true, childClip);
        }

        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // Inactive children and those without a RectTransform are left out together with
            // everything below them.
            if (!child.ActiveSelf) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            var nested = crt.CanvasPart;
            bool childRaycast = raycast;
            if (nested != null)
            {
                if (!nested.Enabled) continue;
                var r = crt.RaycasterPart;
                // A nested canvas does not inherit hit testing; it needs its own enabled
                // raycaster.
                childRaycast = r != null && r.Enabled;
                if (nested.OverrideSorting)
                {
                    _pending.Add(new PendingCanvas
                    {
                        Rect = crt, Canvas = nested, ParentRect = rt.LayoutRect, Scale = rt.ToScreenScale, Offset = rt.ToScreenOffset,
                        Alpha = alpha, Blocks = blocks, InBlocking = inBlocking, ClipOn = childClipOn, Clip = childClip,
                    });
                    continue;
                }
            }
            // Meets the rule that VisitNode is given a node whose rectangle is already computed.
            crt.ComputeFrom(rt.LayoutRect, rt.ToScreenScale, rt.ToScreenOffset);
            VisitNode(crt, layer, false, alpha, blocks, inBlocking, childClipOn, childClip, childRaycast);
        }

        // A clip step replaces the one before it rather than stacking, so the outer state is
        // restored explicitly for the siblings that follow.
        if (masked) layer.List.AddClip(clipOn, clip);
    }

    /// <summary>Draws the last built draw list through the renderer (the host calls this after the 3-D scene).</summary>
    public void Render(int width, int height)
    {
        var r = Renderer;
        if (r == null) return;
        // Covers a first draw that comes before any late phase has run.
        if (_laidOutFrame < 0) LayoutNow();
        r.Begin(width, height);
        try
        {
            for (int i = 0; i < _drawList.Count; i++) r.Draw(in _drawList[i]);
        }
        finally { r.End(); }
    }
}
