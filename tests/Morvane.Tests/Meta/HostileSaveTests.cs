extern alias oracle;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using O = oracle::Morvane.Meta;

namespace Morvane.Tests.Meta;

public sealed class HostileSaveTests : SaveTestBase
{
    private static byte[] Header(Action<BinaryWriter> body)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        body(w);
        w.Write((byte)11);
        return ms.ToArray();
    }

    private static byte[] Formatted(object graph)
    {
#pragma warning disable SYSLIB0011
        var formatter = new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter();
        using var ms = new MemoryStream();
        formatter.Serialize(ms, graph);
#pragma warning restore SYSLIB0011
        return ms.ToArray();
    }

    public static IEnumerable<object[]> Files()
    {
        // Arrays nested a hundred thousand deep.
        yield return new object[] { "deep nesting", Header(w =>
        {
            for (int i = 1; i <= 100_000; i++) { w.Write((byte)16); w.Write(i); w.Write(1); }
            w.Write((byte)10);
        }) };
        // An array that claims two billion elements in a few bytes.
        yield return new object[] { "huge array", Header(w => { w.Write((byte)15); w.Write(1); w.Write(int.MaxValue); w.Write((byte)8); w.Write(5); }) };

        // A section where another section belongs.
        var wrongType = new O.SaveSystem.SaveManager();
        var stats = new O.Data.StatisticsDataManager();
        stats.Add("ZombiesKilled", 5);
        wrongType.Add("PlayerData", stats);
        yield return new object[] { "wrong record type", Formatted(wrongType) };

        // Equipment data that refers back to the root that contains it.
        var cycle = new O.SaveSystem.SaveManager();
        var player = new O.Data.PlayerDataManager();
        player.Add("Gold", 10);
        player.Add("EquipmentData", cycle);
        cycle.Add("PlayerData", player);
        yield return new object[] { "cycle", Formatted(cycle) };

        // A list whose element count runs past its array.
        var lying = new O.SaveSystem.SaveManager();
        var p2 = new O.Data.PlayerDataManager();
        var equipment = new O.Data.EquipmentData();
        equipment.Add("OwnedEquipment", new LyingList());
        p2.Add("EquipmentData", equipment);
        lying.Add("PlayerData", p2);
        yield return new object[] { "list size past its array", Formatted(lying) };

        // A number where a flag array belongs.
        var typeMismatch = new O.SaveSystem.SaveManager();
        var ui = new O.Data.UIDataManager();
        ui.Add("EventShown", 12);
        typeMismatch.Add("UIData", ui);
        yield return new object[] { "member of another type", Formatted(typeMismatch) };
    }

    /// <summary>Serialises like a list of equipment whose size says more than its array holds.</summary>
    [Serializable]
    private sealed class LyingList : System.Runtime.Serialization.ISerializable
    {
        public void GetObjectData(System.Runtime.Serialization.SerializationInfo info, System.Runtime.Serialization.StreamingContext context)
        {
            info.FullTypeName = SaveFormat.ObjectListName(Morvane.Meta.Equipment.Equipment.ClassName);
            info.AssemblyName = SaveFormat.CoreLibrary;
            info.AddValue("_items", new O.Equipment.Equipment[1]);
            info.AddValue("_size", 1000);
            info.AddValue("_version", 0);
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void HostileFileEndsInAFailedLoadAndTheDefaults(string kind, byte[] bytes)
    {
        File.WriteAllBytes(SavePath, bytes);
        SaveManager.Load();
        string log = LogText;
        Assert.True(log.Contains("Load failed at " + SavePath) || log.Contains("Load file not found at " + SavePath), kind + ": " + log);
        Assert.DoesNotContain("Load successful", log);
        Assert.Single(KeptAsideFiles);
        Assert.NotNull(ManagerSingleton<PlayerDataManager>.Instance.EquipmentData);
        // The inspector shows what it can and stops where the file stops making sense.
        Assert.StartsWith("{", SaveInspector.DumpToJson(KeptAsideFiles[0]));
        // And the game saves and loads normally afterwards.
        SaveManager.Save();
        RestartAndLoad();
        Assert.Contains("Load successful from " + SavePath, LogText);
    }

    [Fact]
    public void FuzzedRealSavesNeverEscapeTheLoader()
    {
        SaveScenario.Populate(Catalogue);
        var seeds = new List<byte[]> { NrbfWriter.Encode(SaveManager.Instance) };
        Restart();
        SaveManager.Instance.UpdateReferences();
        seeds.Add(NrbfWriter.Encode(SaveManager.Instance));

        var outcomes = oracle::Morvane.SaveOracle.SaveFuzzer.Run(seeds, cases: 3000, seed: 1234, load: bytes =>
        {
            Now += TimeSpan.TicksPerSecond;
            File.WriteAllBytes(SavePath, bytes);
            Restart();
            SaveManager.Load();
            // A refused file leaves nothing of itself in force (a file can fail after its first sections).
            if (!SaveManager.Instance.LastLoadSucceeded)
                Assert.True(ManagerSingleton<PlayerDataManager>.Current == null && ManagerSingleton<StatisticsDataManager>.Current == null
                    && ManagerSingleton<TasksDataManager>.Current == null && ManagerSingleton<SettingsManager>.Current == null
                    && ManagerSingleton<UIDataManager>.Current == null && ManagerSingleton<ShopDataManager>.Current == null
                    && ManagerSingleton<RatingDataManager>.Current == null, "a refused file left sections in force");
            Assert.NotNull(ManagerSingleton<PlayerDataManager>.Instance.EquipmentData);
            Assert.NotNull(ManagerSingleton<TasksDataManager>.Instance.AvailableAchievements);
            return SaveManager.Instance.LastLoadSucceeded;
        });
        // Mutations must reach both ends: some files still load, most are refused.
        Assert.True(outcomes.Loaded > 0 && outcomes.Refused > 0, outcomes.ToString());
    }
}
