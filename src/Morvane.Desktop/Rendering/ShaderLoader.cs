using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Morvane.Desktop.Rendering;

/// <summary>
/// Compiles a GLSL program through raylib and keeps what the driver said about it: raylib only
/// prints a compile error to its own log and hands back its default shader, so for the time of
/// the compile its log is caught here to be quoted in the game's console.
/// </summary>
internal static class ShaderLoader
{
    private static StringBuilder? _caught;

    /// <summary>The compiled program, or raylib's default one with the driver's <paramref name="error"/>.</summary>
    public static unsafe RlShader Load(string vs, string fs, out string? error)
    {
        _caught = new StringBuilder();
        Raylib.SetTraceLogCallback(&Caught);
        RlShader shader;
        try { shader = Raylib.LoadShaderFromMemory(vs, fs); }
        finally
        {
            Raylib.SetTraceLogCallback(null);
        }
        bool failed = shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault();
        error = failed ? Quote(_caught.ToString()) : null;
        if (!failed && _caught.Length > 0) Console.Error.Write(_caught.ToString());
        _caught = null;
        return shader;
    }

    /// <summary>The driver's own lines ("0:68(1): error: ...") without raylib's frame around them.</summary>
    internal static string Quote(string log)
    {
        var lines = new List<string>();
        foreach (var raw in log.Split('\n'))
        {
            string line = raw.Trim();
            int at = line.IndexOf("error:", StringComparison.OrdinalIgnoreCase);
            if (at < 0) continue;
            // raylib prefixes "SHADER: [ID 7] Compile error: " to the driver's text.
            int driver = line.IndexOf("rror: ", StringComparison.Ordinal);
            lines.Add(line.StartsWith("SHADER:", StringComparison.Ordinal) && driver >= 0 ? line[(driver + 6)..] : line);
        }
        return lines.Count > 0 ? string.Join("; ", lines) : log.Trim().Replace('\n', ' ');
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Caught(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            // Kept, and shown after the compile: quoted in the error when it failed, as raylib would print it otherwise.
            if (_caught != null) _caught.AppendLine(message);
            else Console.Error.WriteLine(message);
        }
        catch (Exception) { /* a log line must never unwind into native code */ }
    }
}
