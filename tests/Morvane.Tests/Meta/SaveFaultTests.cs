/*
 * Puts foreign, damaged or impossible things where the save belongs and checks what SaveManager
 * loads, logs, counts and shows on screen, and in several cases that saving works again
 * afterwards. The inputs come from patched NrbfWriter output, from BinaryFormatter run over the
 * oracle assembly's classes, and from real pipes and folders. The managers are static singletons:
 * tests that must prove a value came from disk call RestartAndLoad, while the part-way failure
 * test keeps its live instance to show that it was not replaced.
 */
extern alias oracle;
using System.Runtime.InteropServices;
using System.Text;
using Morvane.Engine.Platform;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using O = oracle::Morvane.Meta;

namespace Morvane.Tests.Meta;

/// <summary>Faults a player meets on a real machine: other builds' files, damage part-way, full disks, odd files.</summary>
public sealed class SaveFaultTests : SaveTestBase
{
    [Fact]
    public void AFileWrittenUnderAnotherLibraryNameLoads()
    {
        SaveScenario.Populate(Catalogue);
        byte[] ours = NrbfWriter.Encode(SaveManager.Instance);
        // Another build names its own library, in the library record and inside every generic list and dictionary.
        string library = SaveFormat.LibraryName.Split(',')[0];
        string other = "Morvane.OtherApp";
        // Strings in this format carry their length in front. A name of the same length can be
        // swapped in place; any other length would throw off the reading of everything after it.
        Assert.Equal(library.Length, other.Length);
        byte[] theirs = Replace(ours, Encoding.UTF8.GetBytes(library), Encoding.UTF8.GetBytes(other));
        // Guards against a swap that found nothing, which would leave the test loading our own
        // file.
        Assert.NotEqual(ours, theirs);
        File.WriteAllBytes(SavePath, theirs);

        RestartAndLoad();
        Assert.True(SaveManager.Instance.LastLoadSucceeded, LogText);
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        Assert.Equal(12345, player.Gold);
        Assert.Equal(4, player.EquipmentData.OwnedEquipment.Count);
        Assert.Equal(3, player.BoosterData.BoosterCount(TestCatalogue.Shield));
        // We go on writing our own fixed name.
        SaveManager.Save();
        Assert.Equal(ours, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Overwrites every match in a copy and leaves the input alone. Both patterns must have the
    /// same length, since nothing is shifted: a longer replacement would run over the bytes that
    /// follow.
    /// </summary>
    private static byte[] Replace(byte[] bytes, byte[] from, byte[] to)
    {
        var result = (byte[])bytes.Clone();
        for (int i = 0; i + from.Length <= result.Length; i++)
            if (result.AsSpan(i, from.Length).SequenceEqual(from)) to.CopyTo(result, i);
        return result;
    }

    /// <summary>
    /// Uses the framework's own formatter, so the loader meets bytes that NrbfWriter had no part
    /// in.
    /// </summary>
    private static byte[] Formatted(object graph)
    {
#pragma warning disable SYSLIB0011
        var formatter = new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter();
        using var ms = new MemoryStream();
        formatter.Serialize(ms, graph);
#pragma warning restore SYSLIB0011
        return ms.ToArray();
    }

    [Fact]
    public void AFileThatFailsPartWayInstallsNothing()
    {
        // A good player section, then a settings section that cannot be read.
        var root = new O.SaveSystem.SaveManager();
        var player = new O.Data.PlayerDataManager();
        player.Add("Gold", 999);
        root.Add("PlayerData", player);
        var stats = new O.Data.StatisticsDataManager();
        stats.Add("ZombiesKilled", 31);
        root.Add("StatisticsData", stats);
        var ui = new O.Data.UIDataManager();
        // The loader expects an array of flags here, so the number 12 spoils this section while
        // the player and statistics sections before it are good.
        ui.Add("EventShown", 12);
        root.Add("UIData", ui);
        File.WriteAllBytes(SavePath, Formatted(root));

        var mine = ManagerSingleton<PlayerDataManager>.Instance;
        mine.Gold = 5;
        SaveManager.Load();
        Assert.False(SaveManager.Instance.LastLoadSucceeded);
        // The same object with 5 gold, not 999, and no kills, not 31, shows that the good sections
        // were held back along with the bad one.
        Assert.Same(mine, ManagerSingleton<PlayerDataManager>.Instance);
        Assert.Equal(5, mine.Gold);
        Assert.Equal(0, ManagerSingleton<StatisticsDataManager>.Instance.ZombiesKilled);
    }

    [Fact]
    public void AFailedSaveIsToldOnceCountedAndReported()
    {
        var lifecycle = new SaveLifecycle();
        lifecycle.Start();
        var manager = SaveManager.Instance;
        manager.OpenTempForWrite = _ => throw new IOException("No space left on device");
        lifecycle.Save();
        lifecycle.Save();

        // Both failures are counted and logged, yet the screen notice appears once.
        Assert.Equal(2, manager.SaveFailures);
        Assert.False(manager.LastSaveSucceeded);
        Assert.Equal(2, Count(LogText, "Save failed at " + SavePath));
        Assert.Equal(new[] { "Progress could not be saved: No space left on device" }, ScreenNotices.History);
        Assert.True(ScreenMessages.IsShown("notice:" + SaveManager.SaveFailedNotice));
        var report = new Dictionary<string, object?>();
        HostReport.Fill(report);
        Assert.Equal(2, report["saveFailures"]);

        // The real file system: the save's place taken by a folder.
        manager.OpenTempForWrite = path => new FileStream(path, FileMode.Create, FileAccess.Write);
        // Here the temporary file can be written, but a folder blocks its final place. The save
        // must still count as failed and clean up its .tmp file.
        Directory.CreateDirectory(SavePath);
        // The started lifecycle answers quitting with a last save, which makes the third failure.
        Application.RaiseQuitting();
        Assert.Equal(3, manager.SaveFailures);
        Assert.False(lifecycle.FinalSaveSucceeded);
        // Still one notice, although the cause of the failure is now a different one.
        Assert.Single(ScreenNotices.History);
        Assert.False(File.Exists(SavePath + ".tmp"));

        Directory.Delete(SavePath);
        lifecycle.Save();
        Assert.True(manager.LastSaveSucceeded);
        lifecycle.Dispose();
    }

    [Fact]
    public void AFileSetAsideIsToldOnScreen()
    {
        File.WriteAllText(SavePath, "damaged");
        SaveManager.Load();
        var kept = Assert.Single(KeptAsideFiles);
        Assert.Equal("Your save could not be read and was kept as " + kept, Assert.Single(ScreenNotices.History));
    }

    /// <summary>
    /// The C library call that makes a named pipe; it returns 0 on success. The mode 0x1B6 is octal
    /// 666, read and write for all, written in hex because C# has no octal literals.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void APipeWhereTheSaveBelongsIsRefusedAtOnce()
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Assert.Equal(0, mkfifo(SavePath, 0x1B6));
        // Opening a pipe to read normally blocks until someone opens it to write. The load runs in
        // a task with a time limit, so a regression fails here and does not hang the run.
        var load = Task.Run(() => SaveManager.Load());
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "loading a pipe waited for a writer");
        Assert.False(SaveManager.Instance.LastLoadSucceeded);
        Assert.Contains("not an ordinary file", LogText);

        ManagerSingleton<PlayerDataManager>.Instance.Gold = 8;
        // The refused pipe must not stand in the way of later saves: 8 gold has to come back from
        // disk.
        SaveManager.Save();
        RestartAndLoad();
        Assert.True(SaveManager.Instance.LastLoadSucceeded);
        Assert.Equal(8, ManagerSingleton<PlayerDataManager>.Instance.Gold);
    }

    [Fact]
    public void AFolderWhereTheSaveBelongsIsRefusedAndNotTouched()
    {
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "inside.txt"), "mine");
        SaveManager.Load();
        Assert.False(SaveManager.Instance.LastLoadSucceeded);
        Assert.Contains("is a folder", LogText);
        // The file inside shows that the folder was neither moved aside nor emptied.
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SavePath, "inside.txt")));
    }

    [Fact]
    public void TheDumpOfEveryTruncationOfAGoodFileIsValidJsonWithItsError()
    {
        SaveScenario.Populate(Catalogue);
        byte[] good = NrbfWriter.Encode(SaveManager.Instance);
        string path = Path.Combine(DataDir, "cut.data");
        // Every cut through the headers and the first records, then a cut in every few bytes through the rest.
        for (int length = 0; length < good.Length; length += length < 600 || length > good.Length - 64 ? 1 : 5)
        {
            // The steps return to one byte near the end, so the cut that loses only the last byte
            // is tried too.
            File.WriteAllBytes(path, good[..length]);
            string dump = SaveInspector.DumpToJson(path, out bool decoded);
            // Parse throws on malformed JSON, so this line is itself the check that the dump is
            // valid.
            using var doc = System.Text.Json.JsonDocument.Parse(dump);
            Assert.False(decoded, "cut at " + length);
            Assert.True(doc.RootElement.TryGetProperty("error", out _), "cut at " + length + ": " + dump);
        }
        File.WriteAllBytes(path, good);
        // The counterpart with the whole file: it proves that the error field comes from the cuts
        // and is not always present.
        using (var whole = System.Text.Json.JsonDocument.Parse(SaveInspector.DumpToJson(path, out bool ok)))
        {
            Assert.True(ok);
            Assert.False(whole.RootElement.TryGetProperty("error", out _));
        }
    }
}
