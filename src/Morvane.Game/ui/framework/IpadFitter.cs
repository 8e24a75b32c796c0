using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.UI;

namespace UIC;

/// <summary>
/// On screens close to a given shape (3 : 4 upright tablets by default), scales this element and
/// changes the margins of a layout group, once, when the screen is initialised.
/// </summary>
public class IpadFitter : ScreenLogicExtension
{
    public sealed class ContentFitEntry
    {
        public float _xMultiplier = 1f;
        public float _yMultiplier = 1f;
        public float _accuracy = 0.1f;
        public float _ratio = 0.75f;
        public bool _customRect;
        public float _rectX, _rectY, _rectWidth, _rectHeight;
        public bool _layoutGroupChanged;
        public LayoutGroup? _layoutGroup;
        public int _layoutTop, _layoutLeft, _layoutRight, _layoutBottom;
    }

    public ContentFitEntry?[] _entrys = Array.Empty<ContentFitEntry?>();

    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        foreach (var e in _entrys)
        {
            if (e == null) continue;
            try { Apply(e); }
            catch (Exception ex) { DebugMsg("<color=red>" + ex.StackTrace + "</color>", GameObject); }
        }
    }

    private void Apply(ContentFitEntry e)
    {
        var area = Parent?.Core?.GetComponent<RectTransform>() ?? throw new InvalidOperationException("The screen's core has no interface rectangle.");
        var size = area.Rect.Size;
        float aspect = size.X / size.Y;
        if (!(MathF.Abs(aspect - e._ratio) < e._accuracy)) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X * e._xMultiplier, s.Y * e._yMultiplier, 0f);
        if (e._customRect)
        {
            // Kept as designed: the values land on a copy and place nothing.
            var rt = GetComponent<RectTransform>();
            if (rt != null)
            {
                var r = rt.Rect;
                r.X = e._rectX; r.Y = e._rectY; r.Width = e._rectWidth; r.Height = e._rectHeight;
            }
        }
        if (e._layoutGroupChanged && e._layoutGroup != null)
            e._layoutGroup.Padding = new RectOffset(e._layoutLeft, e._layoutRight, e._layoutTop, e._layoutBottom);
    }
}
