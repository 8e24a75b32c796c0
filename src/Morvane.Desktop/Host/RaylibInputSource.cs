using System.Numerics;
using Morvane.Engine.Input;
using Raylib_cs;

namespace Morvane.Desktop.Host;

/// <summary>
/// Maps the window's mouse and keyboard onto the game's touch input. A mouse drag is finger 0; the
/// keys of the run's moves (<see cref="MoveKeys"/>: arrows and WASD, Space to jump, Shift to slide,
/// unless the player rebound them) and the gamepad (<see cref="GamepadPoller"/>) are swipes, so the keyboard takes the same path through swipe
/// detection as a finger would.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (int code, Key key)[] Keys =
    {
        (K(KeyboardKey.Escape), Key.Escape), (K(KeyboardKey.Enter), Key.Enter), (K(KeyboardKey.KpEnter), Key.Enter),
        (K(KeyboardKey.Space), Key.Space), (K(KeyboardKey.Backspace), Key.Backspace), (K(KeyboardKey.Tab), Key.Tab),
        (K(KeyboardKey.Left), Key.Left), (K(KeyboardKey.Right), Key.Right), (K(KeyboardKey.Up), Key.Up), (K(KeyboardKey.Down), Key.Down),
        (K(KeyboardKey.A), Key.A), (K(KeyboardKey.D), Key.D), (K(KeyboardKey.W), Key.W), (K(KeyboardKey.S), Key.S),
        (K(KeyboardKey.LeftShift), Key.LeftShift), (K(KeyboardKey.RightShift), Key.RightShift),
        (K(KeyboardKey.LeftControl), Key.LeftControl), (K(KeyboardKey.V), Key.V), (K(KeyboardKey.C), Key.C), (K(KeyboardKey.F12), Key.F12),
        (K(KeyboardKey.F11), Key.F11),
    };

    private sealed class Device : IKeyboardDevice
    {
        public bool IsKeyDown(int code) => Raylib.IsKeyDown((KeyboardKey)code);
        public int NextPressedKey() => (int)Raylib.GetKeyPressed();
    }

    /// <summary>The first gamepad; its face buttons by position (A bottom, B right, X left).</summary>
    private sealed class Pad : IGamepadDevice
    {
        public bool IsAvailable => Raylib.IsGamepadAvailable(0);
        public float StickX => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        public float StickY => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        public bool IsButtonDown(PadButton b) => Raylib.IsGamepadButtonDown(0, b switch
        {
            PadButton.Up => GamepadButton.LeftFaceUp,
            PadButton.Down => GamepadButton.LeftFaceDown,
            PadButton.Left => GamepadButton.LeftFaceLeft,
            PadButton.Right => GamepadButton.LeftFaceRight,
            PadButton.A => GamepadButton.RightFaceDown,
            PadButton.B => GamepadButton.RightFaceRight,
            _ => GamepadButton.RightFaceLeft,
        });
    }

    private readonly GamepadPoller _pad = new(new Pad());

    // The window library's key codes stop at 348 (the menu key).
    private const int MaxKeyCode = 348;

    private readonly KeyboardPoller _keyboard = new(new Device(), Keys, MaxKeyCode);

    /// <summary>Turn gameplay keys into swipes (off while a text field has the keyboard).</summary>
    public bool KeysSwipe { get; set; } = true;

    public void Poll(InputFrame frame)
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(m.X, h - m.Y);
        frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.ScrollDelta = Raylib.GetMouseWheelMove();
        _keyboard.Poll(frame);
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0xFFFF) frame.Typed.Add((char)c);

        _pad.Poll(frame, KeysSwipe && !MoveKeys.Capturing);

        if (MoveKeys.Capturing)
        {
            // The player is choosing a key for a move: the first key pressed is the answer, not a move.
            if (_keyboard.PressedCount > 0) MoveKeys.Captured(((KeyboardKey)_keyboard.PressedCode(0)).ToString());
            return;
        }
        if (!KeysSwipe) return;
        if (_movesVersion != MoveKeys.Version) RebuildMoves();
        if (AnyPressed(_moves[(int)Move.Left])) Input.InjectSwipe(new Vector2(-1, 0));
        if (AnyPressed(_moves[(int)Move.Right])) Input.InjectSwipe(new Vector2(1, 0));
        if (AnyPressed(_moves[(int)Move.Jump])) Input.InjectSwipe(new Vector2(0, 1));
        if (AnyPressed(_moves[(int)Move.Slide])) Input.InjectSwipe(new Vector2(0, -1));
    }

    private readonly int[][] _moves = new int[4][];
    private int _movesVersion = -1;

    /// <summary>The device codes of each move's keys, from their names (unknown names are skipped).</summary>
    private void RebuildMoves()
    {
        _movesVersion = MoveKeys.Version;
        var codes = new List<int>(4);
        for (int m = 0; m < _moves.Length; m++)
        {
            codes.Clear();
            foreach (var name in MoveKeys.KeysOf((Move)m))
                if (Enum.TryParse<KeyboardKey>(name, out var k) && (int)k > 0) codes.Add((int)k);
            _moves[m] = codes.ToArray();
        }
    }

    private bool AnyPressed(int[] codes)
    {
        for (int i = 0; i < codes.Length; i++)
            if (_keyboard.WasPressed(codes[i])) return true;
        return false;
    }

    private static int K(KeyboardKey k) => (int)k;
}
