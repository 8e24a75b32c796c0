/*
 * Carries one swipe from TouchDetector to the listeners of SwipeDetected. The constructor stores
 * the direction as given, without comparing it with the two points.
 */
using System.Numerics;

namespace Morvane.Core.Camera;

/// <summary>A recognised swipe, in screen pixels (y up).</summary>
public readonly struct SwipeData
{
    public readonly Vector2 StartPosition;
    public readonly Vector2 EndPosition;
    public readonly SwipeDirection SwipeDirection;

    public SwipeData(Vector2 startPosition, Vector2 endPosition, SwipeDirection swipeDirection)
    {
        StartPosition = startPosition;
        EndPosition = endPosition;
        SwipeDirection = swipeDirection;
    }
}
