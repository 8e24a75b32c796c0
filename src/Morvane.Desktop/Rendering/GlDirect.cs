using System.Runtime.InteropServices;
using Raylib_cs;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// The few GL calls the window library does not make the way a software rasteriser wants them,
/// called straight from the system's GL library. Where that library or a call cannot be found,
/// each falls back to the window library's own form.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static readonly IntPtr Library = Load();
    private static readonly delegate* unmanaged<void> FlushFn = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<uint, void> ClearFn = (delegate* unmanaged<uint, void>)Export("glClear");

    /// <summary>
    /// Hands the commands given so far to the GL driver to start on. On a software rasteriser the
    /// pixel work of everything sent waits until the frame is handed over, while the main thread
    /// still works out the rest of the frame's vertices; sent once mid-frame, the pixel threads
    /// start on the world while the sky, the blended objects and the interface are still being
    /// sent. Only a hint: without the GL library it does nothing.
    /// </summary>
    public static void Flush()
    {
        if (FlushFn != null) FlushFn();
    }

    /// <summary>
    /// Clears colour, depth and stencil together. The window's depth buffer shares its words with
    /// the stencil, and clearing depth alone makes a software rasteriser keep the stencil bits of
    /// every pixel by hand, one pixel at a time; clearing both fills the words outright, many
    /// times faster. Nothing here draws with the stencil, so clearing it loses nothing.
    /// </summary>
    public static void Clear(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (ClearFn != null) ClearFn(ColorBit | DepthBit | StencilBit);
        else Rlgl.ClearScreenBuffers();
    }

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return IntPtr.Zero;
    }

    private static IntPtr Export(string name)
        => Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : IntPtr.Zero;
}
