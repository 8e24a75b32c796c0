using System.Numerics;

namespace Morvane.Engine.Input;

/// <summary>
/// The frame's input as the game sees it. Everything that steers the game arrives as touches:
/// the mouse is finger 0, and keyboard or scripted gestures (<see cref="InjectSwipe"/>,
/// <see cref="InjectTap"/>) are extra fingers that begin, move and end over a few frames, so the
/// game has one input path whatever the device. A finger whose press landed on the interface is
/// claimed (<see cref="Claim"/>) and hidden from <see cref="TouchCount"/>/<see cref="GetTouch"/>,
/// so it does not also become a swipe or tap in the game.
/// </summary>
public static class Input
{
    private static InputState S => EngineLoop.Current.InputState;

    public static IInputSource? Source
    {
        get => S.Source;
        set => S.Source = value;
    }

    /// <summary>Touches of this frame not claimed by the interface.</summary>
    public static int TouchCount => S.GameTouches.Count;

    public static Touch GetTouch(int index) => S.GameTouches[index];

    /// <summary>Every touch of this frame, claimed or not (the interface reads these).</summary>
    public static int RawTouchCount => S.Touches.Count;

    public static Touch GetRawTouch(int index) => S.Touches[index];

    /// <summary>Hides a finger from the game until it is lifted.</summary>
    public static void Claim(int fingerId) => S.Claim(fingerId);

    public static bool IsClaimed(int fingerId) => S.Claimed.Contains(fingerId);

    public static Vector2 MousePosition => S.Pointer;

    public static bool MousePresent => S.PointerPresent;

    public static float MouseScrollDelta => S.Scroll;

    /// <summary>Only button 0 (the primary pointer) exists.</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.PointerDown;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerDown && !S.PointerWasDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && !S.PointerDown && S.PointerWasDown;

    public static bool GetKey(Key key) => S.Keys[(int)key];

    public static bool GetKeyDown(Key key) => S.Keys[(int)key] && !S.PrevKeys[(int)key];

    public static bool GetKeyUp(Key key) => !S.Keys[(int)key] && S.PrevKeys[(int)key];

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> TypedCharacters => S.Typed;

    /// <summary>
    /// Queues a swipe: a synthetic finger that begins at <paramref name="from"/> (default: screen
    /// centre) and moves <paramref name="distanceFraction"/> of the screen's shorter side along
    /// <paramref name="direction"/> (x right, y up) over three frames.
    /// </summary>
    public static void InjectSwipe(Vector2 direction, float distanceFraction = 0.25f, Vector2? from = null)
    {
        var start = from ?? new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (direction.LengthSquared() > 0f) direction = Vector2.Normalize(direction);
        float d = MathF.Min(Screen.Width, Screen.Height) * distanceFraction;
        S.QueueGesture(start, start + direction * (d * 0.5f), start + direction * d, cancel: false);
    }

    /// <summary>Queues a tap: a synthetic finger that begins and ends at one point on the next two frames.</summary>
    public static void InjectTap(Vector2? at = null)
    {
        var p = at ?? new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        S.QueueGesture(p, p, p, cancel: false, tap: true);
    }

    /// <summary>Queues a finger that begins and is then cancelled by the system.</summary>
    public static void InjectCancelledTouch(Vector2 at) => S.QueueGesture(at, at, at, cancel: true);

    /// <summary>Queues one raw touch for the next frame (tests that need exact phases).</summary>
    public static void InjectRawTouch(Touch touch) => S.Raw.Add(touch);
}
