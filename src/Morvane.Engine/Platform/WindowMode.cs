namespace Morvane.Engine.Platform;

/// <summary>
/// Whether the game fills the screen. The game sets it (the settings screen, a key); the desktop
/// host follows it on its next frame. Hosts without a window ignore it.
/// </summary>
public static class WindowMode
{
    private static bool _fullscreen;

    public static bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (_fullscreen == value) return;
            _fullscreen = value;
            Changed?.Invoke(value);
        }
    }

    public static event Action<bool>? Changed;

    public static void Reset()
    {
        _fullscreen = false;
        Changed = null;
    }
}
