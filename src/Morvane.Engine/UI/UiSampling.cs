namespace Morvane.Engine.UI;

/// <summary>
/// Which copy of a smooth interface texture a draw samples. Art drawn at or near the size it was painted
/// reads one level with a plain bilinear filter; only art drawn at under half its size needs the smaller
/// levels (otherwise texels are skipped and edges shimmer). On a software GL driver the filter that
/// blends levels costs per pixel even where it magnifies, and the interface covers much of the screen.
/// </summary>
public static class UiSampling
{
    /// <summary>Below this many screen pixels per texel (on the more shrunk axis) the smaller levels are used.</summary>
    public const float SmallerLevelsBelow = 0.5f;

    /// <summary>True when <paramref name="sourceWidth"/> × <paramref name="sourceHeight"/> texels drawn into <paramref name="destWidth"/> × <paramref name="destHeight"/> pixels is shrunk past <see cref="SmallerLevelsBelow"/>.</summary>
    public static bool NeedsSmallerLevels(float sourceWidth, float sourceHeight, float destWidth, float destHeight)
    {
        float sw = MathF.Abs(sourceWidth), sh = MathF.Abs(sourceHeight);
        float kx = sw > 0f ? MathF.Abs(destWidth) / sw : float.PositiveInfinity;
        float ky = sh > 0f ? MathF.Abs(destHeight) / sh : float.PositiveInfinity;
        return MathF.Min(kx, ky) < SmallerLevelsBelow;
    }
}
