using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;

namespace Morvane.Core.Camera;

/// <summary>
/// Turns the frame's touches into swipes and taps for the whole scene. Each finger is tracked by
/// its own record; a swipe is recognised when the finger lifts and, optionally, while it moves.
/// The events are static and live as long as the process (listeners never unsubscribe at scene end).
/// </summary>
public sealed class TouchDetector : Behaviour
{
    public static event Action<SwipeData>? SwipeDetected;
    public static event Action<Vector2>? TouchDetected;

    /// <summary>Shortest swipe in pixels. Set from <see cref="minDetectionFraction"/> of the window's shorter side when that is positive.</summary>
    public float minDetectionDistance = 40f;
    /// <summary>When positive, <see cref="minDetectionDistance"/> follows the window size.</summary>
    public float minDetectionFraction;
    public float minRelativeSideValueCoefficient = 0.2f;
    public bool processMidSwipe = true;
    public bool resetPositionAfterMidSwipe = true;
    public bool sameDirectionOnlyOncePerSwipe = true;

    private Dictionary<int, TouchData> activeTouches = null!;
    // Records of lifted fingers, reused so that a touch costs no allocation.
    private readonly Stack<TouchData> _spare = new();

    public int ActiveTouchCount => activeTouches?.Count ?? 0;

    /// <summary>Raises a swipe as if a finger had made it (tests of the listeners).</summary>
    internal static void SwipeDetectedForTests(SwipeData swipe) => SwipeDetected?.Invoke(swipe);

    internal static void ResetEvents()
    {
        SwipeDetected = null;
        TouchDetected = null;
    }

    protected override void Awake()
    {
        activeTouches = new Dictionary<int, TouchData>();
    }

    protected override void Update()
    {
        if (minDetectionFraction > 0f) minDetectionDistance = MathF.Min(Screen.Width, Screen.Height) * minDetectionFraction;
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            ProcessTouch(touch.FingerId, touch.Phase, touch.Position);
        }
    }

    internal void ProcessTouch(int fingerId, TouchPhase phase, Vector2 position)
    {
        switch (phase)
        {
            case TouchPhase.Began:
                if (activeTouches.TryGetValue(fingerId, out var again))
                    again.Restart(position); // the old touch never ended for us: measure the new one from here
                else
                    activeTouches[fingerId] = Take(position);
                break;
            case TouchPhase.Moved:
                if (processMidSwipe && activeTouches.TryGetValue(fingerId, out var moving))
                {
                    moving.SetLastPosition(position);
                    ProcessSwipe(moving, true);
                }
                break;
            case TouchPhase.Ended:
                if (activeTouches.TryGetValue(fingerId, out var ended))
                {
                    ended.SetLastPosition(position);
                    ProcessSwipe(ended, false);
                    Release(fingerId, ended);
                }
                break;
            case TouchPhase.Canceled:
                // The system took the finger away: no gesture, and the id starts clean next time.
                if (activeTouches.TryGetValue(fingerId, out var cancelled)) Release(fingerId, cancelled);
                break;
        }
    }

    private TouchData Take(Vector2 position)
    {
        if (_spare.Count == 0) return new TouchData(position);
        var t = _spare.Pop();
        t.Restart(position);
        return t;
    }

    private void Release(int fingerId, TouchData data)
    {
        activeTouches.Remove(fingerId);
        _spare.Push(data);
    }

    public bool ProcessSwipe(TouchData record, bool isMidSwipe)
    {
        var v = record.LastRecordedPosition - record.StartPosition;
        if (IsCorrectSwipe(v) || isMidSwipe)
        {
            var d = CalculateSwipeDirection(v);
            if (sameDirectionOnlyOncePerSwipe && record.UsedSwipeDirections.Contains(d)) return false;
            SwipeDetected?.Invoke(new SwipeData(record.StartPosition, record.LastRecordedPosition, d));
            record.UsedSwipeDirections.Add(d);
            if (resetPositionAfterMidSwipe && isMidSwipe) record.ResetStartPosition();
            return true;
        }
        if (v.Length() < 1f) TouchDetected?.Invoke(record.StartPosition);
        return false;
    }

    public bool IsCorrectSwipe(Vector2 v)
    {
        if (v.Length() < minDetectionDistance) return false;
        var n = Vector2.Normalize(new Vector2(MathF.Abs(v.X), MathF.Abs(v.Y)));
        return MathF.Abs(n.X - n.Y) >= minRelativeSideValueCoefficient;
    }

    public static SwipeDirection CalculateSwipeDirection(Vector2 v)
    {
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0f ? SwipeDirection.Right : SwipeDirection.Left;
        return v.Y > 0f ? SwipeDirection.Up : SwipeDirection.Down;
    }
}
