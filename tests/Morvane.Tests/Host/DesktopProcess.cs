using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Morvane.Tests.Host;

/// <summary>
/// The real executable in a child process, for what only a real process shows: exit statuses,
/// signals, two games on one folder. It runs the build that the solution build left beside ours.
/// </summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new(), _err = new();

    private DesktopProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The folder of the built executable (same configuration as the tests).</summary>
    public static string BuildFolder
    {
        get
        {
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = testBin.Name, configuration = testBin.Parent!.Name;
            for (var dir = testBin; dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "src", "Morvane.Desktop", "bin", configuration, framework);
                if (File.Exists(Path.Combine(candidate, "Morvane.Desktop.dll"))) return candidate;
            }
            throw new FileNotFoundException("No built Morvane.Desktop.dll beside the tests; build the solution first (dotnet build Morvane.sln)");
        }
    }

    public static DesktopProcess Start(string buildFolder, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(buildFolder, "Morvane.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        return new DesktopProcess(Process.Start(psi)!);
    }

    public int Id => _process.Id;

    public string Output { get { lock (_out) return _out.ToString(); } }
    public string Errors { get { lock (_err) return _err.ToString(); } }

    /// <summary>Waits for the exit and returns the status (fails the test after <paramref name="seconds"/>).</summary>
    public int WaitForExit(double seconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException("the game did not exit within " + seconds + " s\n" + Output + Errors);
        _process.WaitForExit(); // drains the output
        return _process.ExitCode;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public const int SIGINT = 2, SIGTERM = 15;

    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    /// <summary>Waits until <paramref name="file"/> holds <paramref name="text"/>.</summary>
    public static void WaitForText(string file, string text, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            try { if (File.Exists(file) && File.ReadAllText(file).Contains(text)) return; }
            catch (IOException) { }
            Thread.Sleep(50);
        }
        throw new TimeoutException(file + " never said '" + text + "'");
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); } catch { }
        _process.Dispose();
    }
}
