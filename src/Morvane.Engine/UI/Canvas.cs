using System.Numerics;
using Morvane.Engine.Input;

namespace Morvane.Engine.UI;

/// <summary>
/// The root of a drawn interface tree. A canvas on an object without a canvas above it covers the
/// whole window; its <see cref="CanvasScaler"/> (if any) sets how many pixels one interface unit is.
/// A canvas inside another canvas is a switch for its subtree: disabling it hides the subtree and
/// takes it out of hit testing while the objects stay active, and with <see cref="OverrideSorting"/>
/// it is drawn in the order of its own <see cref="SortingOrder"/>. Canvases with a higher sorting
/// order are drawn above and hit first; equal orders keep the order the canvases were enabled in.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static int _nextSequence;

    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw by its own <see cref="SortingOrder"/> instead of in its parent's order.</summary>
    public bool OverrideSorting { get; set; }

    internal int Sequence;

    /// <summary>True when no canvas sits above this one: it covers the window.</summary>
    public bool IsScreenRoot
    {
        get
        {
            var p = Transform.Parent;
            return p == null || p.GameObject.GetComponentInParent<Canvas>(true) == null;
        }
    }

    /// <summary>Pixels per interface unit (from the scaler of the root canvas).</summary>
    public float ScaleFactor()
    {
        var root = RootCanvas;
        var scaler = root.GetComponent<CanvasScaler>();
        return scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : 1f;
    }

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var up = t.GameObject.GetComponent<Canvas>();
                if (up != null) c = up;
            }
            return c;
        }
    }

    /// <summary>The window in pixels: the canvas's pixel rectangle.</summary>
    public UiRect PixelRect => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>The window's size in interface units.</summary>
    internal Vector2 RootSize()
    {
        float sf = ScaleFactor();
        return new Vector2(Screen.Width / sf, Screen.Height / sf);
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        Sequence = ++_nextSequence;
        UiSystem.Current.Register(this);
    }

    protected override void OnDisable() => UiSystem.Current.Unregister(this);
}
