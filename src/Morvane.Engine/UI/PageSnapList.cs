using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>
/// A horizontal list of pages (the active children of <see cref="Content"/>) that the player swipes
/// through one at a time; on release it glides to the nearest page, or to the next one after a flick.
/// <see cref="OnPageChanged"/> reports a page the player chose (by swiping or the arrow operations);
/// <see cref="GoToPage"/> moves from code and reports nothing. The list places its pages itself:
/// each is <see cref="PageWidth"/> wide (the list's width when 0), side by side with <see cref="Spacing"/>.
/// Motion runs in real time.
/// </summary>
public sealed class PageSnapList : UiInteractive
{
    public RectTransform? Content { get; set; }
    public float PageWidth { get; set; }
    public float Spacing { get; set; }
    /// <summary>Share of a page the finger must travel for a swipe to turn the page.</summary>
    public float SwipeFraction { get; set; } = 0.2f;
    /// <summary>How quickly the list settles (per second, exponential).</summary>
    public float SnapSpeed { get; set; } = 12f;

    public UiEvent<int> OnPageChanged { get; } = new();

    public int CurrentPage { get; private set; }

    public int PageCount { get; private set; }

    public bool IsSettled => !_dragging && !_snapping;

    private bool _dragging;
    private bool _snapping;
    private bool _userMove;
    private float _targetX;
    private float _dragStartX;

    private readonly List<RectTransform> _pages = new(8);

    public override bool HandlesPress => false;
    public override bool HandlesDrag => true;

    private float ViewWidth
    {
        get { RectTransform.Recompute(); return RectTransform.LayoutRect.Width; }
    }

    private float PageW => PageWidth > 0f ? PageWidth : ViewWidth;
    private float Step => PageW + Spacing;

    /// <summary>Content position that centres page <paramref name="page"/>.</summary>
    private float PositionOf(int page) => ViewWidth * 0.5f - (page * Step + PageW * 0.5f);

    private int NearestPage(float x)
    {
        if (PageCount == 0 || Step <= 0f) return 0;
        int p = (int)MathF.Round((ViewWidth * 0.5f - x - PageW * 0.5f) / Step);
        return Math.Clamp(p, 0, PageCount - 1);
    }

    /// <summary>Places the pages; runs every frame so added or deactivated pages rearrange at once.</summary>
    private void ArrangePages()
    {
        _pages.Clear();
        if (Content == null) { PageCount = 0; return; }
        var t = Content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null) _pages.Add(rt);
        }
        PageCount = _pages.Count;
        float w = PageW, step = Step;
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            p.AnchorMin = new Vector2(0f, 0f);
            p.AnchorMax = new Vector2(0f, 1f);
            p.Pivot = new Vector2(0.5f, 0.5f);
            p.AnchoredPosition = new Vector2(i * step + w * 0.5f, 0f);
            p.SizeDelta = new Vector2(w, 0f);
        }
        Content.AnchorMin = new Vector2(0f, 0f);
        Content.AnchorMax = new Vector2(0f, 1f);
        Content.Pivot = new Vector2(0f, 0.5f);
        Content.SizeDelta = new Vector2(MathF.Max(0f, PageCount * step - Spacing), 0f);
        if (CurrentPage >= PageCount && PageCount > 0) CurrentPage = PageCount - 1;
    }

    protected override void Start()
    {
        ArrangePages();
        if (Content != null) Content.AnchoredPosition = new Vector2(PositionOf(CurrentPage), 0f);
    }

    /// <summary>Moves to a page from code: no page-changed event.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        ArrangePages();
        if (PageCount == 0) return;
        page = Math.Clamp(page, 0, PageCount - 1);
        CurrentPage = page;
        _userMove = false;
        _targetX = PositionOf(page);
        if (!animate || Content == null || !IsActiveAndEnabled)
        {
            if (Content != null) Content.AnchoredPosition = new Vector2(_targetX, 0f);
            _snapping = false;
            return;
        }
        _snapping = true;
    }

    /// <summary>The player asked for the next page (an arrow button): reported like a swipe.</summary>
    public void NextPage() => UserGoTo(CurrentPage + 1);

    public void PreviousPage() => UserGoTo(CurrentPage - 1);

    private void UserGoTo(int page)
    {
        ArrangePages();
        if (PageCount == 0) return;
        _targetX = PositionOf(Math.Clamp(page, 0, PageCount - 1));
        _snapping = true;
        _userMove = true;
    }

    protected internal override void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _snapping = false;
        _dragStartX = Content?.AnchoredPosition.X ?? 0f;
    }

    protected internal override void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        float scale = RectTransform.PixelScale.X;
        var ap = Content.AnchoredPosition;
        float x = ap.X + e.Delta.X / scale;
        // Resist past the first and last page.
        float lo = PositionOf(Math.Max(0, PageCount - 1)), hi = PositionOf(0);
        if (x > hi) x = hi + (x - hi) * 0.5f;
        if (x < lo) x = lo + (x - lo) * 0.5f;
        Content.AnchoredPosition = new Vector2(x, ap.Y);
    }

    protected internal override void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (Content == null || PageCount == 0) return;
        float moved = Content.AnchoredPosition.X - _dragStartX;
        int target = CurrentPage;
        if (MathF.Abs(moved) >= Step * SwipeFraction) target = CurrentPage + (moved < 0f ? 1 : -1);
        int nearest = NearestPage(Content.AnchoredPosition.X);
        if (Math.Abs(nearest - CurrentPage) > 1) target = nearest;
        target = Math.Clamp(target, 0, PageCount - 1);
        _targetX = PositionOf(target);
        _snapping = true;
        _userMove = true;
    }

    protected override void LateUpdate()
    {
        ArrangePages();
        if (Content == null || !_snapping) return;
        var ap = Content.AnchoredPosition;
        float k = 1f - MathF.Exp(-SnapSpeed * Time.UnscaledDeltaTime);
        float x = ap.X + (_targetX - ap.X) * k;
        if (MathF.Abs(_targetX - x) < 0.5f) x = _targetX;
        Content.AnchoredPosition = new Vector2(x, ap.Y);
        if (x != _targetX) return;
        _snapping = false;
        int page = NearestPage(x);
        bool changed = page != CurrentPage;
        CurrentPage = page;
        if (changed && _userMove) OnPageChanged.Invoke(page);
        _userMove = false;
    }
}
