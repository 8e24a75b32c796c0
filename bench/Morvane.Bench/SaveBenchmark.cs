/*
 * Times saving and loading for a fully stocked player and checks the save writer against a second
 * serializer reached through the oracle alias. Setup builds the state in process-wide singletons
 * on a fake host with its own data folder, so it runs before Run reads SaveManager.Instance. Run
 * then encodes the graph both ways, compares the bytes and passes each operation to Measure. The
 * disk steps use that temporary folder, which is deleted at the end.
 */
extern alias oracle;
using System.Diagnostics;
using Morvane.Engine.Platform;
using Morvane.Meta;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// Save and load of a player who owns the whole catalogue with every task present: time and
/// managed allocations per operation, and our writer against the platform formatter on the same
/// graph. "save-fuzz [cases]" runs the long fuzz pass over mutated real saves.
/// </summary>
public sealed class SaveBenchmark : IBenchmark
{
    public string Name => "save";

    /// <summary>
    /// Walks up from the program's folder to the first one with content/catalogue, and throws when
    /// the root is passed, since Setup cannot stock the player without a catalogue.
    /// </summary>
    internal static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "catalogue"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>A fresh data folder and a player owning everything; returns the catalogue.</summary>
    internal static MetaEntityManager Setup(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // The clock is frozen, so code that asks the host for the time gets the same answer in
        // each run.
        long now = new DateTime(2026, 12, 23, 12, 0, 0).Ticks;
        Application.Services = new FakeHostServices { PersistentDataPath = dataDir, NowProvider = () => now };
        Debug.EchoToStdErr = false;
        Nolt.Support.StaticState.ResetAll();
        var catalogue = CatalogueLoader.Load(ContentRoot());
        catalogue.Initialize();
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        foreach (var e in catalogue.equipments) player.EquipmentData.AddEquipment(e);
        foreach (var b in catalogue.boosters) player.BoosterData.AddBooster(b, 9);
        player.Gold = 123456;
        var tasks = ManagerSingleton<TasksDataManager>.Instance;
        _ = tasks.EventTasks;
        SaveManager.Instance.UpdateReferences();
        return catalogue;
    }

    /// <summary>
    /// Up to 50 untimed calls come first so that JIT compilation and first-use setup weigh less,
    /// then a collection clears their garbage. Time per operation is total ms × 1000 / n: 5,000
    /// calls in 250 ms are 50 us. Bytes are those of the calling thread, divided as whole numbers.
    /// </summary>
    private static void Measure(string what, int n, Action op)
    {
        for (int i = 0; i < Math.Min(n, 50); i++) op();
        GC.Collect();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) op();
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"{what,-34} {sw.Elapsed.TotalMilliseconds * 1000 / n,9:F1} us/op {(a1 - a0) / n,10:N0} B/op  (n={n})");
    }

    public void Run(string[] args)
    {
        // The process ID keeps runs going on at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "morvane-bench-save-" + Environment.ProcessId);
        try
        {
            var catalogue = Setup(dir);
            var root = SaveManager.Instance;
            byte[] ours = NrbfWriter.Encode(root);
            byte[] theirs = oracle::Morvane.SaveOracle.OracleGraph.Serialize(root);
            Console.WriteLine($"save file: {ours.Length:N0} bytes, {catalogue.equipments.Count} equipment, {catalogue.boosters.Count} boosters, "
                + $"{ManagerSingleton<TasksDataManager>.Instance.AvailableAchievements.Count} achievements, "
                + $"{ManagerSingleton<TasksDataManager>.Instance.AvailableDayTasks.Count + ManagerSingleton<TasksDataManager>.Instance.EventTasks.Count} day and event tasks");
            Console.WriteLine("our bytes equal the formatter's: " + ours.AsSpan().SequenceEqual(theirs));
            if (Environment.GetEnvironmentVariable("MORVANE_DUMP") is { } dump)
            {
                File.WriteAllBytes(dump + ".ours", ours);
                File.WriteAllBytes(dump + ".theirs", theirs);
            }

            Measure("encode (our writer)", 5000, () => NrbfWriter.Encode(root));
            // Built once outside the timing, so the formatter's figure covers serializing alone,
            // while our writer starts from the live objects each time.
            var graph = oracle::Morvane.SaveOracle.OracleGraph.Build(root);
            Measure("encode (platform formatter)", 5000, () => oracle::Morvane.SaveOracle.OracleGraph.SerializeBuilt(graph));
            Measure("save to disk (temp, flush, rename)", 200, SaveManager.Save);
            // Reads what the save step above wrote to the fresh folder, so the two must stay in
            // this order.
            Measure("load from disk (decode and build)", 2000, SaveManager.Load);
            Console.WriteLine("last load succeeded: " + SaveManager.Instance.LastLoadSucceeded);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
