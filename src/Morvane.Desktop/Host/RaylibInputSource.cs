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
    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.V, Key.V), (KeyboardKey.C, Key.C), (KeyboardKey.F12, Key.F12),
    };

    /// <summary>Turn gameplay keys into swipes (off while a text field has the keyboard).</summary>
    public bool KeysSwipe { get; set; } = true;

    public void Poll(InputFrame frame)
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(m.X, h - m.Y);
        frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.ScrollDelta = Raylib.GetMouseWheelMove();
        // Start from "nothing held": two window keys share one game key (both Enters), so they are
        // OR-ed together, but never with what was held last frame.
        foreach (var (_, k) in Keys) frame.KeysDown[(int)k] = false;
        foreach (var (rk, k) in Keys) frame.KeysDown[(int)k] |= Raylib.IsKeyDown(rk);
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0xFFFF) frame.Typed.Add((char)c);

        if (!KeysSwipe) return;
        if (Pressed(KeyboardKey.Left) || Pressed(KeyboardKey.A)) Input.InjectSwipe(new Vector2(-1, 0));
        if (Pressed(KeyboardKey.Right) || Pressed(KeyboardKey.D)) Input.InjectSwipe(new Vector2(1, 0));
        if (Pressed(KeyboardKey.Up) || Pressed(KeyboardKey.W) || Pressed(KeyboardKey.Space)) Input.InjectSwipe(new Vector2(0, 1));
        if (Pressed(KeyboardKey.Down) || Pressed(KeyboardKey.S) || Pressed(KeyboardKey.LeftShift) || Pressed(KeyboardKey.RightShift))
            Input.InjectSwipe(new Vector2(0, -1));
    }

    private static bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k);
}
