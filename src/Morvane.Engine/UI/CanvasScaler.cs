namespace Morvane.Engine.UI;

/// <summary>How a root canvas turns window pixels into interface units.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        /// <summary>One unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the window.</summary>
        ConstantPixelSize = 0,
        /// <summary>Scale so the reference resolution fits the window, by <see cref="CanvasScaler.Match"/>.</summary>
        ScaleWithScreenSize = 1,
    }

    public enum MatchMode
    {
        /// <summary>Blend width and height matching in log space by <see cref="CanvasScaler.Match"/> (0 width, 1 height).</summary>
        MatchWidthOrHeight = 0,
        /// <summary>The smaller scale: the whole reference area is always visible.</summary>
        Expand = 1,
        /// <summary>The larger scale: the reference area always fills the window.</summary>
        Shrink = 2,
    }

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public MatchMode ScreenMatchMode { get; set; } = MatchMode.MatchWidthOrHeight;
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;
    public float Match { get; set; } = 0.5f;
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per unit for a window of this size.</summary>
    public float ComputeScaleFactor(int width, int height)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor <= 0f ? 1f : ScaleFactor;
        if (ReferenceWidth <= 0f || ReferenceHeight <= 0f || width <= 0 || height <= 0) return 1f;
        float sx = width / ReferenceWidth, sy = height / ReferenceHeight;
        switch (ScreenMatchMode)
        {
            case MatchMode.Expand: return MathF.Min(sx, sy);
            case MatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                float m = Math.Clamp(Match, 0f, 1f);
                float log = MathF.Log2(sx) * (1f - m) + MathF.Log2(sy) * m;
                return MathF.Pow(2f, log);
        }
    }
}
