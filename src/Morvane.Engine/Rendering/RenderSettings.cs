namespace Morvane.Engine.Rendering;

/// <summary>
/// Picture-quality settings the player may change (a settings screen, or --render-scale): read by
/// the renderer every frame, so a change shows on the next frame.
/// </summary>
public static class RenderSettings
{
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;

    private static float _renderScale = 1f;

    /// <summary>
    /// The share of the window's resolution the 3D world is drawn at (the interface always gets the
    /// full resolution). On software GL the frame's cost is per pixel, so 0.75 costs about half.
    /// </summary>
    public static float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, MaxRenderScale);
    }

    /// <summary>The named steps a settings screen offers, best first.</summary>
    public static readonly (string Name, float Scale)[] QualitySteps =
    {
        ("high", 1f),
        ("medium", 0.75f),
        ("low", 0.5f),
    };

    public static void Reset() => _renderScale = 1f;
}
