using System.Numerics;

namespace Morvane.Core.Camera;

/// <summary>One tracked finger: where the current swipe measurement began and which directions it already reported.</summary>
public sealed class TouchData
{
    public Vector2 StartPosition { get; private set; }
    public Vector2 LastRecordedPosition { get; private set; }
    public List<SwipeDirection> UsedSwipeDirections { get; } = new(4);

    public TouchData(Vector2 startPosition) : this(startPosition, startPosition) { }

    public TouchData(Vector2 startPosition, Vector2 lastPosition)
    {
        StartPosition = startPosition;
        LastRecordedPosition = lastPosition;
    }

    public void SetLastPosition(Vector2 position) => LastRecordedPosition = position;

    public void ResetStartPosition() => StartPosition = LastRecordedPosition;

    /// <summary>Starts the record afresh at <paramref name="position"/> (a finger id that began again).</summary>
    internal void Restart(Vector2 position)
    {
        StartPosition = position;
        LastRecordedPosition = position;
        UsedSwipeDirections.Clear();
    }
}
