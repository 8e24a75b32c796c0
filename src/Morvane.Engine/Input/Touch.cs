using System.Numerics;

namespace Morvane.Engine.Input;

/// <summary>
/// One finger in one frame. Positions are in window pixels with the origin at the bottom-left and
/// y growing upwards, as on a phone's touch screen.
/// </summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 DeltaPosition;
    /// <summary>Made by the keyboard or a script rather than a real pointer.</summary>
    public bool Synthetic;
}
