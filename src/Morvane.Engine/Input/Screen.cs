namespace Morvane.Engine.Input;

/// <summary>The window's size in pixels and its safe area, set by the host every frame.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    /// <summary>The part of the screen free of notches and rounded corners: x, y (bottom-left), width, height in pixels.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea { get; private set; } = (0, 0, 1280, 720);

    public static float Dpi { get; set; } = 96f;

    public static bool IsPortrait => Height > Width;

    /// <summary>Raised by <see cref="SetSize"/> when the size actually changes.</summary>
    public static event Action? Resized;

    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        bool changed = width != Width || height != Height;
        Width = width;
        Height = height;
        SafeArea = (0, 0, width, height);
        if (changed) Resized?.Invoke();
    }

    public static void SetSafeArea(float x, float y, float width, float height) => SafeArea = (x, y, width, height);

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        SafeArea = (0, 0, 1280, 720);
        Dpi = 96f;
        Resized = null;
    }
}
