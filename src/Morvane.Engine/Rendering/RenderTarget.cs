namespace Morvane.Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the window (the shop's equipment preview), shown by the
/// interface as an image. The host keeps the GPU side; the size follows the area it is shown in, and
/// a change of size is the only time the GPU side is made again.
/// </summary>
public sealed class RenderTarget
{
    public const int MaxSide = 4096;

    public RenderTarget(string name, int width = 1, int height = 1)
    {
        Name = name;
        SetSize(width, height);
    }

    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Rises whenever the size changes, so the host knows to make its picture again.</summary>
    public int Version { get; private set; }

    /// <summary>Frame number (<see cref="Time.FrameCount"/>) in which the interface last showed the picture; a host may skip drawing a target nobody looks at.</summary>
    public int LastShownFrame { get; set; } = -1;

    /// <summary>The host's GPU copy; nothing else touches it.</summary>
    internal object? NativeHandle;

    /// <summary>Sets the size in pixels (each side clamped to 1..<see cref="MaxSide"/>); true when it changed.</summary>
    public bool SetSize(int width, int height)
    {
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);
        if (width == Width && height == Height) return false;
        Width = width;
        Height = height;
        Version++;
        return true;
    }
}
