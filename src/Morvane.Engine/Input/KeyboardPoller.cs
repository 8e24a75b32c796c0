namespace Morvane.Engine.Input;

/// <summary>
/// Turns a <see cref="IKeyboardDevice"/> into the frame's held keys. A key is held this frame if
/// the device says it is down now or it was pressed since the last poll, so a tap shorter than a
/// frame is still one press and one release for the game. Nothing carries over from the previous
/// frame except what the device reports again.
/// </summary>
public sealed class KeyboardPoller
{
    private readonly IKeyboardDevice _device;
    private readonly (int code, Key key)[] _map;
    private readonly bool[] _pressed;
    private readonly int[] _pressedCodes = new int[32];
    private int _pressedCount;

    /// <param name="map">Device code to game key; several codes may share one key (both Enters).</param>
    /// <param name="maxCode">The largest device code the device reports.</param>
    public KeyboardPoller(IKeyboardDevice device, (int code, Key key)[] map, int maxCode)
    {
        _device = device;
        _map = map;
        _pressed = new bool[maxCode + 1];
    }

    /// <summary>How many keys went down since the previous poll.</summary>
    public int PressedCount => _pressedCount;

    /// <summary>The device code of the <paramref name="index"/>-th key that went down since the previous poll, in order.</summary>
    public int PressedCode(int index) => _pressedCodes[index];

    /// <summary>Whether the key with this device code went down since the previous poll.</summary>
    public bool WasPressed(int code) => code >= 0 && code < _pressed.Length && _pressed[code];

    public void Poll(InputFrame frame)
    {
        for (int i = 0; i < _pressedCount; i++) _pressed[_pressedCodes[i]] = false;
        _pressedCount = 0;
        // Drained to the end every poll, so the device's queue never fills up and drops presses.
        for (int c = _device.NextPressedKey(); c > 0; c = _device.NextPressedKey())
        {
            if (c >= _pressed.Length || _pressed[c] || _pressedCount == _pressedCodes.Length) continue;
            _pressed[c] = true;
            _pressedCodes[_pressedCount++] = c;
        }

        foreach (var (_, key) in _map) frame.KeysDown[(int)key] = false;
        foreach (var (code, key) in _map)
            if (_device.IsKeyDown(code) || WasPressed(code)) frame.KeysDown[(int)key] = true;
    }
}
