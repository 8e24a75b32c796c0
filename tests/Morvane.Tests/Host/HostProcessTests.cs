/*
 * Starts the built game as a child process and judges it from outside, by its exit status, its
 * console output, its log and its save file. The tests share a folder layout: the data subfolder
 * goes to the process as --data-dir, and the log and local.data are read back from there. Tests
 * that need a running game go through StartLongRun, then send a signal and wait for the exit
 * before they read the results. The statuses checked are 0 for a clean end, 3 for broken content,
 * 4 for a failed final save and 5 for a data folder in use.
 */
namespace Morvane.Tests.Host;

/// <summary>The executable as an operator meets it: signals, a second game on one folder, broken designer data.</summary>
public sealed class HostProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID keeps the cases off each other's
    /// log and save.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morvane-host-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");
    private string LogFile => Path.Combine(Data, "log.txt");

    public HostProcessTests() => Directory.CreateDirectory(Data);

    public void Dispose()
    {
        // A folder that cannot be deleted stays in the temp directory and does not fail the test.
        try { Directory.Delete(_dir, true); } catch { }
    }

    private static bool Posix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>A headless game that would run for a day; the boot's load line says it is up.</summary>
    private DesktopProcess StartLongRun(string? build = null)
    {
        var game = DesktopProcess.Start(build ?? DesktopProcess.BuildFolder, "--headless", "--seconds", "86400", "--bot", "--data-dir", Data);
        DesktopProcess.WaitForText(LogFile, "Load ");
        return game;
    }

    [Theory]
    [InlineData(DesktopProcess.SIGTERM, "SIGTERM")]
    [InlineData(DesktopProcess.SIGINT, "SIGINT")]
    public void ASignalToAHeadlessGameSavesAndQuitsCleanly(int signal, string name)
    {
        // On other systems the test returns here and counts as passed, not as skipped.
        if (!Posix) return;
        using var game = StartLongRun();
        Thread.Sleep(300);
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Stopped by " + name, game.Output);
        Assert.Contains("Save finished at " + Path.Combine(Data, "local.data"), File.ReadAllText(LogFile));
        Assert.True(File.Exists(Path.Combine(Data, "local.data")));
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderIsRefused()
    {
        if (!Posix) return;
        using var first = StartLongRun();
        // The block disposes the refused process while the first still holds the folder; only then
        // is the first one stopped.
        using (var second = DesktopProcess.Start(DesktopProcess.BuildFolder, "--headless", "--seconds", "1", "--data-dir", Data))
        {
            Assert.Equal(5, second.WaitForExit());
            Assert.Contains("already running with the data folder", second.Errors);
        }
        first.Signal(DesktopProcess.SIGTERM);
        Assert.Equal(0, first.WaitForExit());
        // The lock goes with the process that held it.
        using var third = DesktopProcess.Start(DesktopProcess.BuildFolder, "--headless", "--seconds", "1", "--data-dir", Data);
        Assert.Equal(0, third.WaitForExit());
    }

    [Fact]
    public void AHeadlessGameWhoseFinalSaveFailedExitsWith4AndCountsIt()
    {
        // The save's place is taken by a folder: every save fails, the last one included.
        Directory.CreateDirectory(Path.Combine(Data, "local.data"));
        string report = Path.Combine(_dir, "report.json");
        // No signal here: the run ends by itself after its 3 seconds, and the final save is tried
        // on that path.
        using var game = DesktopProcess.Start(DesktopProcess.BuildFolder, "--headless", "--seconds", "3", "--data-dir", Data, "--report", report);
        Assert.Equal(4, game.WaitForExit());
        Assert.Contains("the final save failed", game.Errors);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("saveFailures").GetInt32() >= 1);
    }

    [Fact]
    public void BrokenDesignerDataStopsTheHeadlessGameWithStatus3AndLeavesTheSaveAlone()
    {
        string build = Path.Combine(_dir, "build");
        // The edit goes into a copy, since other tests start the shared build folder.
        Copy(DesktopProcess.BuildFolder, build);
        string equipment = Path.Combine(build, "content", "catalogue", "equipment.json");
        // Two letters O replace the zeros, so 15OO is no JSON number and parsing fails.
        File.WriteAllText(equipment, File.ReadAllText(equipment).Replace("\"cost\": 1500", "\"cost\": 15OO"));
        byte[] save = { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 11 };
        File.WriteAllBytes(Path.Combine(Data, "local.data"), save);

        using var game = DesktopProcess.Start(build, "--headless", "--seconds", "5", "--data-dir", Data);
        Assert.Equal(3, game.WaitForExit());
        Assert.Contains("catalogue/equipment.json: not valid JSON", game.Errors);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(Data, "local.data")));
        Assert.DoesNotContain(Directory.GetFiles(Data), f => Path.GetFileName(f).StartsWith("local.data.", StringComparison.Ordinal));
        // Neither loaded nor saved.
        Assert.DoesNotContain(File.ReadAllLines(LogFile), l => l.Contains(": Load ") || l.Contains(": Save "));
    }

    /// <summary>
    /// The target must be new: File.Copy throws when the file is already there.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
