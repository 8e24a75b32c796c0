namespace Morvane.Engine.Input;

/// <summary>The buttons of a gamepad the game reads.</summary>
public enum PadButton
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    A = 4,
    B = 5,
    X = 6,
}

/// <summary>The first gamepad as a window library reports it: whether one is there, its buttons held, its left stick.</summary>
public interface IGamepadDevice
{
    bool IsAvailable { get; }
    bool IsButtonDown(PadButton button);
    /// <summary>Left stick, x right and y down, each −1..1.</summary>
    float StickX { get; }
    float StickY { get; }
}
