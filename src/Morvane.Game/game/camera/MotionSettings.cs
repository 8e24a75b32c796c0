namespace Morvane.Core.Camera;

/// <summary>
/// The player's comfort setting: with reduced motion on, the camera shows no speed effects (no
/// widening view, no bob, no streaks). A settings screen sets it; it applies from the next frame.
/// </summary>
public static class MotionSettings
{
    public static bool ReducedMotion { get; set; }

    public static void Reset() => ReducedMotion = false;
}
