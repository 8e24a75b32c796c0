using System.Runtime.InteropServices;

namespace Morvane.Desktop.Host;

/// <summary>
/// Mesa's software rasteriser starts one pixel thread per core. The game's own thread is still
/// sending the rest of the frame while they shade the first part of it, and the display server
/// copies every finished frame, so with a thread on every core one of them shares its core and the
/// whole frame waits for the tile it was left holding. Leaving two cores free trades a little pixel
/// throughput for frames that do not stall. Only when the player has not chosen a count already;
/// other GL drivers never read the setting.
/// </summary>
internal static partial class SoftwareRasterThreads
{
    private const string Variable = "LP_NUM_THREADS";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>The pixel threads for <paramref name="cores"/> cores: all but two, and at least one.</summary>
    public static int For(int cores) => Math.Max(1, cores - 2);

    /// <summary>Sets the count before the GL context exists (the driver reads it once, at start).</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        try { SetEnv(Variable, For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
