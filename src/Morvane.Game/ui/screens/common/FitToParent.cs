using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;

namespace Morvane.UI;

/// <summary>Scales a card of fixed size down (never up) so that it fits its parent with a margin, from tall phones to ultra-wide screens.</summary>
public sealed class FitToParent : Behaviour
{
    public float margin = 16f;

    private RectTransform? _rt;
    private float _shown = -1f;

    protected override void Awake() => _rt = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        var rt = _rt;
        var parent = rt?.ParentRect;
        if (rt == null || parent == null) return;
        var avail = parent.Rect.Size - new Vector2(margin * 2f, margin * 2f);
        var want = rt.SizeDelta;
        if (want.X <= 0f || want.Y <= 0f) return;
        float k = MathF.Max(0.3f, MathF.Min(1f, MathF.Min(avail.X / want.X, avail.Y / want.Y)));
        if (k == _shown) return;
        _shown = k;
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
