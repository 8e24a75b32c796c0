using System.Numerics;
using Morvane.Engine.Input;
using Raylib_cs;

namespace Morvane.Desktop.Host;

/// <summary>
/// Maps the window's mouse and keyboard onto the game's touch input. A mouse drag is finger 0; the
/// arrow keys and WASD are swipes, Space is a swipe up (jump), Shift a swipe down (slide), so the
/// keyboard takes the same path through swipe detection as a finger would.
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
    };

    private sealed class Device : IKeyboardDevice
    {
        public bool IsKeyDown(int code) => Raylib.IsKeyDown((KeyboardKey)code);
        public int NextPressedKey() => (int)Raylib.GetKeyPressed();
    }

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

        if (!KeysSwipe) return;
        if (Pressed(KeyboardKey.Left) || Pressed(KeyboardKey.A)) Input.InjectSwipe(new Vector2(-1, 0));
        if (Pressed(KeyboardKey.Right) || Pressed(KeyboardKey.D)) Input.InjectSwipe(new Vector2(1, 0));
        if (Pressed(KeyboardKey.Up) || Pressed(KeyboardKey.W) || Pressed(KeyboardKey.Space)) Input.InjectSwipe(new Vector2(0, 1));
        if (Pressed(KeyboardKey.Down) || Pressed(KeyboardKey.S) || Pressed(KeyboardKey.LeftShift) || Pressed(KeyboardKey.RightShift))
            Input.InjectSwipe(new Vector2(0, -1));
    }

    private bool Pressed(KeyboardKey k) => _keyboard.WasPressed((int)k);

    private static int K(KeyboardKey k) => (int)k;
}
