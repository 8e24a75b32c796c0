/*
 * Checks the file log: the form of its entries, which console messages it copies, what a failing
 * append does and how the file is rotated at its size cap. The log and the console feed each
 * other, since Log.Write echoes to the console while console warnings and errors are copied to the
 * file, so several tests prove that this does not loop. The constructor collects console output in
 * _console, and LogText reads the file back.
 */
using Morvane.Engine;
using Nolt.Logger;

namespace Morvane.Tests.Support;

public sealed class LoggerTests : GameStateTest
{
    private readonly List<(LogLevel Level, string Message)> _console = new();

    public LoggerTests()
    {
        // The base constructor runs first and clears static subscriptions, so this one has to be
        // made here, after the reset.
        Debug.MessageLogged += (level, message, _) => _console.Add((level, message));
    }

    /// <summary>
    /// Taken from the test's own clock, which moves only when a test changes it, so whole lines can
    /// be compared exactly.
    /// </summary>
    private string Stamp => new DateTime(Now).ToString("G", System.Globalization.CultureInfo.CurrentCulture);

    [Fact]
    public void WriteAppendsStampedLineAndEchoesItToTheConsole()
    {
        Log.Write("abc");
        Assert.Equal(Stamp + ": abc\n", LogText);
        Assert.Contains(_console, c => c.Level == LogLevel.Info && c.Message == Stamp + ": abc");
        Assert.Equal(DataDir + "/log.txt", Log.LogPath);
    }

    [Fact]
    public void WriteWithStackAppendsTwoLinesAndStaysOffTheConsole()
    {
        // The second argument selects the overload that writes the stack on a line of its own and
        // does not echo.
        Log.Write("abc", "xyz");
        Assert.Equal(Stamp + ": abc\nxyz\n", LogText);
        Assert.Empty(_console);
    }

    [Fact]
    public void ConsoleWarningsAndErrorsOfOtherCodeAreCopiedOnceTheLogIsInUse()
    {
        // Copying starts with the first use of the log, so this warning never reaches the file.
        Debug.LogWarning("before first use");
        Log.Write("start");
        Debug.LogWarning("w");
        Debug.LogError("e");
        Debug.Log("plain info");

        string text = LogText;
        Assert.DoesNotContain("before first use", text);
        Assert.Contains(": Caught: w\n", text);
        Assert.Contains(": CAUGHT ERROR: e\n", text);
        Assert.DoesNotContain("plain info", text);
        // The copied warning shows on the console as an info line, which is not copied again.
        Assert.Single(text.Split('\n'), l => l.EndsWith("Caught: w"));
    }

    [Fact]
    public void ExceptionWithStackGoesToTheFileAfterTheMessage()
    {
        Log.Write("start");
        try { throw new InvalidOperationException("boom"); }
        catch (Exception ex) { Debug.LogException(ex); }
        string text = LogText;
        Assert.Contains("CAUGHT ERROR: InvalidOperationException: boom\n", text);
        Assert.Contains("ExceptionWithStackGoesToTheFileAfterTheMessage", text);
    }

    [Fact]
    public void WriteOfAnExceptionUsesTheExceptionForm()
    {
        Log.Write(new ArgumentException("bad"));
        Assert.Contains(": Exception!!! System.ArgumentException: bad\n", LogText);
    }

    [Fact]
    public void FailingAppendNeitherThrowsNorLoopsThroughTheConsole()
    {
        // A folder where the log file should be makes every append fail.
        Directory.CreateDirectory(Log.LogPath);
        Log.Write("first");
        Debug.LogError("an error while the disk is broken");
        Debug.LogWarning("and a warning");

        // One direct write and two copied console messages make three failures. Were a failure
        // itself reported through the console and copied, the count would be higher.
        Assert.Equal(3, Log.FailedAppends);
        Assert.Contains(_console, c => c.Message.EndsWith(": first"));
    }

    [Fact]
    public void TheLogIsCappedAndKeepsOnePreviousFile()
    {
        // A log grown by earlier sessions is rotated by the first entry that would pass the cap.
        File.WriteAllText(Log.LogPath, new string('x', (int)Log.MaxBytes - 10) + "\n");
        // The file is 9 bytes short of the cap, so this entry does not fit and starts a new file.
        // The cast picks the overload with a stack, and the null stack leaves an empty line, hence
        // the two line breaks.
        Log.Write("line 0", (string?)null);
        Assert.Equal(Stamp + ": line 0\n\n", LogText);
        Assert.True(File.Exists(Log.PreviousLogPath));

        string padding = new string('p', 200);
        // Over 200 characters an entry adds up to more than 2.4 million, which has to force
        // further rotations, or the previous file would still end in the x filler.
        for (int i = 1; i <= 12_000; i++) Log.Write("line " + i + " " + padding, (string?)null);
        Assert.True(new FileInfo(Log.LogPath).Length <= Log.MaxBytes);
        Assert.True(new FileInfo(Log.PreviousLogPath).Length <= Log.MaxBytes);
        Assert.Equal(2, Directory.GetFiles(DataDir, "log*").Length);
        Assert.Contains("line 12000 ", LogText);
        // No entry is lost at the seam: the previous file ends where the current one begins.
        var previous = File.ReadAllLines(Log.PreviousLogPath).Where(l => l.Length > 0).Last();
        var first = File.ReadAllLines(Log.LogPath).First();
        // Cuts out the number between "line " and the next space; the current file must open with
        // the number after it.
        int n = int.Parse(previous.Split("line ")[1].Split(' ')[0]);
        Assert.StartsWith(Stamp + ": line " + (n + 1) + " ", first);
    }
}
