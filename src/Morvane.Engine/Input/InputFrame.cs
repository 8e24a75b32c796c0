using System.Numerics;

namespace Morvane.Engine.Input;

/// <summary>Raw input of one frame, as an <see cref="IInputSource"/> reports it.</summary>
public sealed class InputFrame
{
    /// <summary>The real pointer (mouse or first finger): down, position in pixels (y up).</summary>
    public bool PointerDown;
    public Vector2 PointerPosition;
    public bool PointerPresent = true;
    public float ScrollDelta;
    /// <summary>
    /// Keys held at the moment of the poll. Cleared before each poll, so a source only reports what
    /// is down now: a key it stops reporting is released, whatever the source did last frame.
    /// </summary>
    public readonly bool[] KeysDown = new bool[(int)Key.Count];
    /// <summary>Characters typed this frame (for text fields).</summary>
    public readonly List<char> Typed = new();

    public void Clear()
    {
        ScrollDelta = 0f;
        Array.Clear(KeysDown);
        Typed.Clear();
    }
}
