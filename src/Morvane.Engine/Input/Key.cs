namespace Morvane.Engine.Input;

/// <summary>The keys the game reads directly (menus, pause, debug); gameplay keys become swipes in the host.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    LeftShift,
    RightShift,
    LeftControl,
    V,
    C,
    F12,
    F11,
    // A gamepad's buttons, as the desktop host reports them (menus read them like keys).
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
    PadA,
    PadB,
    PadX,
    Count,
}
