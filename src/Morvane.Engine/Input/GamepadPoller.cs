using System.Numerics;

namespace Morvane.Engine.Input;

/// <summary>
/// Turns a gamepad into the frame's keys and the run's moves. The pad (or the left stick pushed past
/// half way) sets <see cref="Key.PadUp"/>..<see cref="Key.PadRight"/>, A, B and X set their keys, so
/// the menus read a pad like a keyboard. For the run, a fresh press makes the same swipe a finger
/// would: left and right change lanes, A jumps, B slides; X is a tap (the weapon). The stick has to
/// come back near the centre before it counts again, so holding it makes one lane change.
/// </summary>
public sealed class GamepadPoller
{
    private const float PushedPast = 0.5f, BackUnder = 0.3f;

    private readonly IGamepadDevice _device;
    private readonly bool[] _held = new bool[7];
    private bool _stickLeft, _stickRight, _stickUp, _stickDown;

    public GamepadPoller(IGamepadDevice device) => _device = device;

    /// <param name="makeMoves">Whether presses also become swipes and taps (off while a text field has the keys).</param>
    public void Poll(InputFrame frame, bool makeMoves)
    {
        if (!_device.IsAvailable)
        {
            Array.Clear(_held);
            _stickLeft = _stickRight = _stickUp = _stickDown = false;
            return;
        }
        float x = _device.StickX, y = _device.StickY;
        _stickLeft = Latch(_stickLeft, -x);
        _stickRight = Latch(_stickRight, x);
        _stickUp = Latch(_stickUp, -y);
        _stickDown = Latch(_stickDown, y);

        bool up = _device.IsButtonDown(PadButton.Up) || _stickUp;
        bool down = _device.IsButtonDown(PadButton.Down) || _stickDown;
        bool left = _device.IsButtonDown(PadButton.Left) || _stickLeft;
        bool right = _device.IsButtonDown(PadButton.Right) || _stickRight;
        bool a = _device.IsButtonDown(PadButton.A), b = _device.IsButtonDown(PadButton.B), xb = _device.IsButtonDown(PadButton.X);

        Set(frame, Key.PadUp, PadButton.Up, up, makeMoves, default);
        Set(frame, Key.PadDown, PadButton.Down, down, makeMoves, default);
        Set(frame, Key.PadLeft, PadButton.Left, left, makeMoves, new Vector2(-1, 0));
        Set(frame, Key.PadRight, PadButton.Right, right, makeMoves, new Vector2(1, 0));
        Set(frame, Key.PadA, PadButton.A, a, makeMoves, new Vector2(0, 1));
        Set(frame, Key.PadB, PadButton.B, b, makeMoves, new Vector2(0, -1));
        bool xPressed = xb && !_held[(int)PadButton.X];
        Set(frame, Key.PadX, PadButton.X, xb, false, default);
        if (xPressed && makeMoves) Input.InjectTap();
    }

    private static bool Latch(bool was, float push) => was ? push > BackUnder : push > PushedPast;

    private void Set(InputFrame frame, Key key, PadButton button, bool down, bool makeMoves, Vector2 swipe)
    {
        bool pressed = down && !_held[(int)button];
        _held[(int)button] = down;
        if (down) frame.KeysDown[(int)key] = true;
        if (pressed && makeMoves && swipe != default) Input.InjectSwipe(swipe);
    }
}
