namespace Morvane.Engine.Input;

/// <summary>
/// A window library's keyboard as it really behaves: a level state per key, plus a queue of the
/// presses seen since the last poll. The queue matters: a quick tap can go down and up between two
/// frames, and then the level state never shows it.
/// </summary>
public interface IKeyboardDevice
{
    /// <summary>Whether the key with this device code is held now.</summary>
    bool IsKeyDown(int code);

    /// <summary>The next key pressed since the last poll, or 0 once the queue is empty.</summary>
    int NextPressedKey();
}
