namespace Morvane.Engine.UI;

/// <summary>
/// Places the active children of its object in a row or a column, with inner margins and spacing.
/// The interface system runs it in every frame's layout, so adding, removing, activating or
/// deactivating a child rearranges the rest at once. With <see cref="FitContent"/> the group also sets
/// its own length along its axis to what the children need (a list inside a scroll view).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; } = new();
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    public bool FitContent { get; set; }

    /// <summary>Lays out along x (a row) or y (a column).</summary>
    protected abstract bool Horizontal { get; }

    private readonly List<RectTransform> _children = new(8);
    private float[] _main = new float[8];
    private float[] _cross = new float[8];

    private void CollectChildren()
    {
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            var le = rt.ElementPart;
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            _children.Add(rt);
        }
        if (_main.Length < _children.Count)
        {
            _main = new float[_children.Count * 2];
            _cross = new float[_children.Count * 2];
        }
    }

    /// <summary>Length the children need along the group's axis, margins included.</summary>
    internal float PreferredMain(float crossSize)
    {
        CollectChildren();
        float innerCross = crossSize - (Horizontal ? Padding.Vertical : Padding.Horizontal);
        float sum = Horizontal ? Padding.Horizontal : Padding.Vertical;
        for (int i = 0; i < _children.Count; i++)
        {
            if (i > 0) sum += Spacing;
            sum += Horizontal ? PreferredWidth(_children[i]) : PreferredHeight(_children[i], CrossFor(_children[i], innerCross));
        }
        return sum;
    }

    /// <summary>Largest child size across the group's axis, margins included.</summary>
    internal float PreferredCross()
    {
        CollectChildren();
        float best = 0f;
        for (int i = 0; i < _children.Count; i++)
        {
            float v = Horizontal ? PreferredHeight(_children[i], PreferredWidth(_children[i])) : PreferredWidth(_children[i]);
            if (v > best) best = v;
        }
        return best + (Horizontal ? Padding.Vertical : Padding.Horizontal);
    }

    private float CrossFor(RectTransform child, float innerCross)
    {
        bool control = Horizontal ? ChildControlHeight : ChildControlWidth;
        bool expand = Horizontal ? ChildForceExpandHeight : ChildForceExpandWidth;
        if (control && expand) return innerCross;
        float pref = Horizontal ? PreferredHeight(child, PreferredWidth(child)) : PreferredWidth(child);
        return control ? MathF.Min(pref, innerCross) : pref;
    }

    /// <summary>Places the children inside <paramref name="own"/> (the group's rectangle in its own layout space).</summary>
    internal void Arrange(UiRect own)
    {
        CollectChildren();
        int n = _children.Count;
        if (n == 0) return;
        float innerX = own.X + Padding.Left, innerY = own.Y + Padding.Bottom;
        float innerW = own.Width - Padding.Horizontal, innerH = own.Height - Padding.Vertical;
        float innerMain = Horizontal ? innerW : innerH;
        float innerCross = Horizontal ? innerH : innerW;
        bool controlMain = Horizontal ? ChildControlWidth : ChildControlHeight;
        bool expandMain = Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

        float total = Spacing * (n - 1);
        float flexSum = 0f;
        for (int i = 0; i < n; i++)
        {
            var c = _children[i];
            _cross[i] = CrossFor(c, innerCross);
            _main[i] = Horizontal ? (controlMain ? PreferredWidth(c) : c.SizeDelta.X) : (controlMain ? PreferredHeight(c, _cross[i]) : c.SizeDelta.Y);
            total += _main[i];
            flexSum += Flexible(c, expandMain);
        }
        float extra = innerMain - total;
        float lead = 0f;
        if (extra > 0f && flexSum > 0f && controlMain)
        {
            for (int i = 0; i < n; i++) _main[i] += extra * Flexible(_children[i], expandMain) / flexSum;
        }
        else if (extra < 0f && controlMain)
        {
            // Too little room: the flexible children give way first, in proportion to their size.
            float give = 0f;
            for (int i = 0; i < n; i++) if (Flexible(_children[i], expandMain) > 0f) give += _main[i];
            if (give > 0f)
            {
                float k = MathF.Max(0f, (give + extra) / give);
                for (int i = 0; i < n; i++) if (Flexible(_children[i], expandMain) > 0f) _main[i] *= k;
            }
        }
        else if (extra > 0f)
        {
            int a = (int)ChildAlignment;
            float f = Horizontal ? (a % 3) * 0.5f : (a / 3) * 0.5f;
            lead = extra * f;
        }

        float crossAlign = Horizontal ? (2 - (int)ChildAlignment / 3) * 0.5f : ((int)ChildAlignment % 3) * 0.5f;
        float cursor = lead;
        for (int i = 0; i < n; i++)
        {
            UiRect r;
            if (Horizontal)
            {
                float y = innerY + (innerCross - _cross[i]) * crossAlign;
                r = new UiRect(innerX + cursor, y, _main[i], _cross[i]);
            }
            else
            {
                float x = innerX + (innerCross - _cross[i]) * crossAlign;
                float top = innerY + innerH - cursor;
                r = new UiRect(x, top - _main[i], _cross[i], _main[i]);
            }
            _children[i].SetDriven(r);
            cursor += _main[i] + Spacing;
        }
    }

    private float Flexible(RectTransform c, bool expand)
    {
        var le = c.ElementPart;
        if (le != null && le.Enabled)
        {
            float f = Horizontal ? le.FlexibleWidth : le.FlexibleHeight;
            if (f >= 0f) return f;
        }
        return expand ? 1f : 0f;
    }

    /// <summary>The first enabled layout group of an object (an object may carry a row and a column and switch between them).</summary>
    public static LayoutGroup? EnabledOn(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.Enabled && !g.IsDestroyed) return g;
        return null;
    }

    internal static float PreferredWidth(RectTransform rt)
    {
        var le = rt.ElementPart;
        if (le != null && le.Enabled && le.PreferredWidth >= 0f) return le.PreferredWidth;
        var g = rt.EnabledLayoutGroup;
        if (g != null) return g.Horizontal ? g.PreferredMain(rt.SizeDelta.Y) : g.PreferredCross();
        var t = rt.TextPart;
        if (t != null && t.Enabled && (le == null || !le.Enabled)) return t.GetPreferredWidth();
        return rt.SizeDelta.X;
    }

    internal static float PreferredHeight(RectTransform rt, float width)
    {
        var le = rt.ElementPart;
        if (le != null && le.Enabled && le.PreferredHeight >= 0f) return le.PreferredHeight;
        var g = rt.EnabledLayoutGroup;
        if (g != null) return g.Horizontal ? g.PreferredCross() : g.PreferredMain(width);
        var t = rt.TextPart;
        if (t != null && t.Enabled) return t.GetPreferredHeight(width);
        return rt.SizeDelta.Y;
    }

    /// <summary>Sets the group's own length along its axis to its content (for <see cref="FitContent"/>).</summary>
    internal void FitOwnSize(RectTransform rt, UiRect parentRect)
    {
        var own = rt.LayoutRect;
        if (Horizontal)
        {
            float want = PreferredMain(own.Height);
            float span = (rt.AnchorMax.X - rt.AnchorMin.X) * parentRect.Width;
            rt.SizeDelta = new System.Numerics.Vector2(want - span, rt.SizeDelta.Y);
        }
        else
        {
            float want = PreferredMain(own.Width);
            float span = (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentRect.Height;
            rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, want - span);
        }
    }
}
