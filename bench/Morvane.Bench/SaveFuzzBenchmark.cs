/*
 * Runs mutated save files through the load path and prints how many loaded, how many were refused,
 * and the timing. Two encoded saves serve as seeds; the fuzzer hands each mutated byte array to
 * the callback, which writes it over the save path, resets static state, loads it and also dumps
 * it through the inspector. The callback's result is what the loader reports, and everything
 * happens in a temp folder named after the process id.
 */
extern alias oracle;
using System.Diagnostics;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;

namespace Morvane.Bench;

/// <summary>The long fuzz pass: many mutated real save files through the loader and the inspector.</summary>
public sealed class SaveFuzzBenchmark : IBenchmark
{
    public string Name => "save-fuzz";

    public void Run(string[] args)
    {
        // A missing or unparsable first argument falls back to 50,000 cases; "200" runs 200.
        int cases = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 50_000;
        string dir = Path.Combine(Path.GetTempPath(), "morvane-bench-fuzz-" + Environment.ProcessId);
        try
        {
            var catalogue = SaveBenchmark.Setup(dir);
            var seeds = new List<byte[]> { NrbfWriter.Encode(SaveManager.Instance) };
            Nolt.Support.StaticState.ResetAll();
            catalogue.Initialize();
            SaveManager.Instance.UpdateReferences();
            seeds.Add(NrbfWriter.Encode(SaveManager.Instance));

            string path = SaveManager.BinarySavePath;
            double worst = 0;
            var sw = Stopwatch.StartNew();
            var outcome = oracle::Morvane.SaveOracle.SaveFuzzer.Run(seeds, cases, seed: 20261223, load: bytes =>
            {
                long t = Stopwatch.GetTimestamp();
                File.WriteAllBytes(path, bytes);
                // The reset comes before the load so that the previous case's static state does
                // not carry over, and the catalogue has to be initialised again after it.
                Nolt.Support.StaticState.ResetAll();
                catalogue.Initialize();
                SaveManager.Load();
                bool ok = SaveManager.Instance.LastLoadSucceeded;
                _ = SaveInspector.DumpToJson(path);
                // A refused file must still leave usable data, so this check runs whatever
                // LastLoadSucceeded said.
                if (ManagerSingleton<PlayerDataManager>.Instance.EquipmentData == null) throw new InvalidOperationException("null section member");
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                // Keep the folder small: the kept-aside copies are not what is measured here.
                foreach (var kept in Directory.GetFiles(dir, "local.data.corrupt-*")) File.Delete(kept);
                return ok;
            });
            sw.Stop();
            Console.WriteLine($"{cases:N0} mutated files: {outcome.Loaded:N0} loaded, {outcome.Refused:N0} refused, no exception escaped; "
                + $"{sw.Elapsed.TotalSeconds:F1} s in all, worst case {worst:F2} ms");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }
}
