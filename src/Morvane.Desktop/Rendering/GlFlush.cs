using System.Runtime.InteropServices;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// Hands the commands given so far to the GL driver to start on. On a software rasteriser the
/// pixel work of everything sent waits until the frame is handed over, while the main thread still
/// works out the rest of the frame's vertices; sent once mid-frame, the pixel threads start on the
/// world while the sky, the blended objects and the interface are still being sent. Only a hint:
/// where the GL library cannot be found it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Resolve();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                return (delegate* unmanaged<void>)fn;
        return null;
    }
}
