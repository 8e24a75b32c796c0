using System.Runtime.InteropServices;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// How many threads the software GL rasteriser of a Linux machine without a graphics card (Mesa's
/// llvmpipe) shades with. By default it starts one per core, and it wakes every one of them twice
/// a frame; on a many-core machine waking the last few costs the main thread more than they save
/// at this window's size: with 15 cores, eight threads gave a 0.3 ms shorter median frame than
/// fifteen and six a longer one. The driver reads LP_NUM_THREADS when the window's GL context is
/// made, so this runs before the window opens, and a value the player set stays as it is. Other
/// GL drivers do not read the variable.
/// </summary>
internal static partial class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The most threads asked for; a machine with fewer cores keeps one per core.</summary>
    public const int Most = 8;

    /// <summary>The value to set, or null to leave the driver's own choice (the variable is set already, or the machine has few cores).</summary>
    public static string? Choose(string? current, int cores)
        => string.IsNullOrEmpty(current) && cores > Most ? Most.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (Choose(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount) is not string value) return;
        // The driver reads the C library's environment, which .NET's own setter does not change on Linux.
        try { SetEnv(Variable, value, 0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
