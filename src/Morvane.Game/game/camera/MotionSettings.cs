namespace Morvane.Core.Camera;

/// <summary>
/// A switch for the camera's speed effects (widening view, bob, streaks) besides the player's
/// reduced-motion preference: either one turns them off, from the next frame.
/// </summary>
public static class MotionSettings
{
    public static bool ReducedMotion { get; set; }

    public static void Reset() => ReducedMotion = false;
}
