/*
 * Follows save data from the live managers to the file and back, including files that are missing,
 * damaged, written without some members, or that refer to entries gone from the catalogue. A
 * typical test fills the managers, writes the file with SaveManager.Save or with the oracle
 * serializer, restarts, loads, and then checks the managers and the log. A load installs new
 * manager instances for the sections it finds, so a manager must be fetched again from
 * ManagerSingleton afterwards; a reference taken earlier still shows the old state. The oracle is
 * used where the file has to lack members or hold values set behind the managers' backs.
 */
extern alias oracle;
using System.Formats.Nrbf;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Morvane.Meta.Tasks.DayTasks;
using Nolt.LanguageSystem;

namespace Morvane.Tests.Meta;

public sealed class SaveLoadTests : SaveTestBase
{
    [Fact]
    public void FirstStartFindsNoFileAndTheFirstSaveHoldsAllSevenSections()
    {
        // Loading with no file present only logs the path; it must not throw, because this is the
        // normal state of a first start.
        SaveManager.Load();
        Assert.Contains("Load file not found at " + SavePath, LogText);
        SaveManager.Save();
        Assert.Contains("Save finished at " + SavePath + " with size " + new FileInfo(SavePath).Length, LogText);

        var root = (ClassRecord)NrbfDecoder.Decode(File.OpenRead(SavePath));
        Assert.Equal(SaveManager.ClassName, root.TypeName.FullName);
        // The comparison is ordered, so moving a section fails here just as removing one does.
        Assert.Equal(new[] { "PlayerData", "StatisticsData", "TasksData", "SettingsData", "UIData", "ShopData", "RatingDataManager" }, root.MemberNames);
    }

    [Fact]
    public void EverySectionRoundTripsWithItsNonDefaultValues()
    {
        SaveScenario.Populate(Catalogue);
        // Encoded before anything is saved, so the last assertion can compare the state after
        // loading with the state that never touched the disk.
        byte[] before = NrbfWriter.Encode(SaveManager.Instance);
        SaveManager.Save();

        RestartAndLoad();
        Assert.Contains("Load successful from " + SavePath, LogText);

        var player = ManagerSingleton<PlayerDataManager>.Instance;
        // 67 set plus 10 and 20 from the two achievement levels collected.
        Assert.Equal((12345, 97, 8910, 4, true), (player.Gold, player.Diamonds, player.Rating, player.PlayerLevel, player.TutorialPassed));
        Assert.Equal(new[] { TestCatalogue.DefaultSkin, TestCatalogue.GoldSkin, TestCatalogue.Bat, TestCatalogue.Pistol },
            player.EquipmentData.OwnedEquipment.Select(e => e.Data.InfoID));
        Assert.Equal(TestCatalogue.GoldSkin, player.EquipmentData.CurrentSkin.Data.InfoID);
        Assert.Equal(3, player.BoosterData.BoosterCount(TestCatalogue.Shield));
        Assert.Equal(2, player.BoosterData.BoosterCount(TestCatalogue.Magnet));
        var stats = ManagerSingleton<StatisticsDataManager>.Instance;
        Assert.Equal((60, 2400, 3, 9, 22), (stats.ZombiesKilled, stats.ScoreRecord, stats.RebornsInRow, stats.DaysPlayed, stats.TotalRunCount));
        var settings = ManagerSingleton<SettingsManager>.Instance;
        Assert.Equal((0.25f, 0.75f, LanguageEnum.English), (settings.SoundVolume, settings.MusicVolume, settings.CurrentLanguage));
        // The loaded language must also reach the static LanguageManager, not just the settings
        // section that stores it.
        Assert.Equal(LanguageEnum.English, LanguageManager.CurrentLanguage);
        Assert.Equal(2, ManagerSingleton<TasksDataManager>.Instance.AvailableAchievements[0].CurrentLevel);
        Assert.True(ManagerSingleton<RatingDataManager>.Instance.IsVkRatingLoggedIn);

        // Nothing is lost or changed on the way: the loaded state writes the very same bytes.
        SaveManager.Instance.UpdateReferences();
        Assert.Equal(before, NrbfWriter.Encode(SaveManager.Instance));
    }

    [Fact]
    public void LoadingDoesNotAnnounceCurrencyAndInstallsEachSectionAsItsManager()
    {
        SaveScenario.Populate(Catalogue);
        SaveManager.Save();
        var oldPlayer = ManagerSingleton<PlayerDataManager>.Instance;
        int announcements = 0;
        // The handler sits on the instance that Load replaces, so a count of zero means the old
        // player raised nothing while the new one was being installed.
        oldPlayer.CurrencyChanged += () => announcements++;
        SaveManager.Load();
        Assert.NotSame(oldPlayer, ManagerSingleton<PlayerDataManager>.Instance);
        Assert.Equal(0, announcements);
    }

    [Fact]
    public void LoadedTimersRunWhateverTheirStoredFlag()
    {
        // Two timers are replaced with fresh ones and the other two are left as they were; after
        // the load all four must be running, so the result does not hang on how each was stored.
        var shop = ManagerSingleton<ShopDataManager>.Instance;
        shop.FreeRollTimeSpan = new Nolt.Timespan.Timespan(100f);
        shop.AdRewardTimespan = new Nolt.Timespan.Timespan(100f);
        SaveManager.Save();
        RestartAndLoad();
        shop = ManagerSingleton<ShopDataManager>.Instance;
        Assert.True(shop.FreeRollTimeSpan.IsStarted);
        Assert.True(shop.AdRollTimeSpan.IsStarted);
        Assert.True(shop.AdRewardTimespan.IsStarted);
        Assert.True(ManagerSingleton<TasksDataManager>.Instance.DayTasksTimespan.IsStarted);
    }

    /// <summary>
    /// Each row pairs the Class.Member key that tells the oracle what to leave out with the bare
    /// stored name expected in the log message. The stored name can differ from the property that
    /// reads it: IsVkLoggedIn is checked below through IsLoggedInVk.
    /// </summary>
    public static IEnumerable<object[]> OlderVersionDrops()
    {
        yield return new object[] { "PlayerDataManager.PlayerLevel", "PlayerLevel" };
        yield return new object[] { "StatisticsDataManager.WheelSpins", "WheelSpins" };
        yield return new object[] { "ShopDataManager.LastReceivedRewardDay", "LastReceivedRewardDay" };
        yield return new object[] { "ShopDataManager.AdRewardTimespan", "AdRewardTimespan" };
        yield return new object[] { "SettingsManager.CurrentLanguage", "CurrentLanguage" };
        yield return new object[] { "TasksDataManager.CompletedEvents", "CompletedEvents" };
        yield return new object[] { "TasksDataManager.Achievements", "Achievements" };
        yield return new object[] { "DayTask.RewardTaken", "RewardTaken" };
        yield return new object[] { "UIDataManager.IsVkLoggedIn", "IsVkLoggedIn" };
    }

    [Fact]
    public void FileOfAnOlderVersionLogsEachMissingMemberOnceAndDefaultsIt()
    {
        SaveScenario.Populate(Catalogue);
        // Only the first column goes to the oracle, so one file lacks all the listed members at
        // once and a single load has to cope with the whole set.
        var drops = new HashSet<string>(OlderVersionDrops().Select(d => (string)d[0]));
        File.WriteAllBytes(SavePath, oracle::Morvane.SaveOracle.OracleGraph.Serialize(SaveManager.Instance, drops));

        RestartAndLoad();
        string log = LogText;
        Assert.Contains("Load successful from " + SavePath, log);
        foreach (var drop in OlderVersionDrops())
        {
            // RewardTaken is missing once per stored task, so its message count follows the loaded
            // lists: three day tasks and two event tasks would give five messages.
            string member = (string)drop[1];
            // Day tasks are several objects; every other missing member is logged exactly once.
            int expected = member == "RewardTaken" ? ManagerSingleton<TasksDataManager>.Instance.AvailableDayTasks.Count + ManagerSingleton<TasksDataManager>.Instance.EventTasks.Count : 1;
            Assert.Equal(expected, Count(log, "Value " + member + " not found in save file"));
        }

        var player = ManagerSingleton<PlayerDataManager>.Instance;
        // The default for a missing level is 1, not 0, although the populated player had 4. Gold,
        // still present in the same section, keeps its stored 12345, which shows that one missing
        // member does not reset its neighbours.
        Assert.Equal(1, player.PlayerLevel);
        Assert.Equal(12345, player.Gold);
        Assert.Equal(0, ManagerSingleton<StatisticsDataManager>.Instance.WheelSpins);
        Assert.Equal(60, ManagerSingleton<StatisticsDataManager>.Instance.ZombiesKilled);
        var shop = ManagerSingleton<ShopDataManager>.Instance;
        Assert.Equal(0, shop.LastReceivedRewardDay);
        Assert.Equal(0, shop.AdRewardTimespan.Span);
        // Stored in the same section as the two dropped shop members, and therefore still read
        // from the file.
        Assert.Equal(3, shop.LotteryRollCounts);
        Assert.Equal(LanguageEnum.English, ManagerSingleton<SettingsManager>.Instance.CurrentLanguage);
        Assert.Empty(ManagerSingleton<TasksDataManager>.Instance.CompletedEvents);
        // The achievements come back from the catalogue, fresh.
        Assert.Equal(3, ManagerSingleton<TasksDataManager>.Instance.AvailableAchievements.Count);
        // A missing reward array is rebuilt with five slots for each day task rather than left
        // null or empty.
        Assert.All(ManagerSingleton<TasksDataManager>.Instance.AvailableDayTasks, t => Assert.Equal(5, t.RewardTaken.Count));
        Assert.False(ManagerSingleton<UIDataManager>.Instance.IsLoggedInVk);
    }

    [Fact]
    public void MissingSectionLeavesThatManagerAsItWas()
    {
        SaveScenario.Populate(Catalogue);
        // Here the key names a member of the root class, so the whole settings section is absent
        // rather than one value inside it.
        File.WriteAllBytes(SavePath, oracle::Morvane.SaveOracle.OracleGraph.Serialize(SaveManager.Instance, new HashSet<string> { "SaveManager.SettingsData" }));
        Restart();
        // Taken after Restart and before Load, so it is the instance that Load would normally
        // replace. Assert.Same then proves that a missing section leaves the manager object itself
        // in place, while the player section of the same file is still loaded.
        var before = ManagerSingleton<SettingsManager>.Instance;
        before.SoundVolume = 0.9f;
        SaveManager.Load();
        Assert.Same(before, ManagerSingleton<SettingsManager>.Instance);
        Assert.Equal(1, Count(LogText, "Value SettingsData not found in save file"));
        Assert.Equal(12345, ManagerSingleton<PlayerDataManager>.Instance.Gold);
    }

    /// <summary>
    /// Runs once with an owned equipment item removed from the catalogue and once with an owned
    /// booster removed. The message argument is the start of the log line, which the test completes
    /// with the id.
    /// </summary>
    [Theory]
    [InlineData(TestCatalogue.Katana, "Equipment with id")]
    [InlineData(TestCatalogue.Shield, "Booster with id")]
    public void UnknownEquipmentOrBoosterIsLeftOutTheRestLoadsAndTheFileIsKeptOnce(int removedId, string message)
    {
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        player.Gold = 500;
        player.EquipmentData.AddEquipment(Catalogue.EquipmentData[TestCatalogue.Bat]);
        player.EquipmentData.AddEquipment(Catalogue.EquipmentData[TestCatalogue.Katana]);
        player.BoosterData.AddBooster(Catalogue.BoosterData[TestCatalogue.Shield], 1);
        player.BoosterData.AddBooster(Catalogue.BoosterData[TestCatalogue.Magnet], 4);
        ManagerSingleton<StatisticsDataManager>.Instance.ZombiesKilled = 77;
        ManagerSingleton<UIDataManager>.Instance.EventShown = true;
        SaveManager.Save();
        // Kept to compare later with the copy that the first save after the load puts beside the
        // file.
        byte[] original = File.ReadAllBytes(SavePath);

        Restart();
        // The catalogue has to be cut and initialized again before Load, since that is where
        // stored ids are looked up. Both lists are filtered by the same id, and the later checks
        // expect exactly one skipped entry in either case.
        Catalogue.equipments.RemoveAll(e => e.ID == removedId);
        Catalogue.boosters.RemoveAll(b => b.ID == removedId);
        Catalogue.Initialize();
        SaveManager.Load();

        string log = LogText;
        // A skipped entry does not count as a failed load: the flag stays true, the skip is
        // counted separately, and no file is moved aside as unreadable.
        Assert.True(SaveManager.Instance.LastLoadSucceeded);
        Assert.Equal(1, SaveManager.Instance.LastLoadSkipped);
        Assert.Equal(1, Count(log, message + " " + removedId));
        Assert.Empty(KeptAsideFiles);
        player = ManagerSingleton<PlayerDataManager>.Instance;
        Assert.Equal(500, player.Gold);
        Assert.Equal(77, ManagerSingleton<StatisticsDataManager>.Instance.ZombiesKilled);
        Assert.True(ManagerSingleton<UIDataManager>.Instance.EventShown);
        Assert.Contains(player.EquipmentData.OwnedEquipment, e => e.Data.ID == TestCatalogue.Bat);
        Assert.DoesNotContain(player.EquipmentData.OwnedEquipment, e => e.Data.ID == removedId);
        Assert.Equal(4, player.BoosterData.BoosterCount(TestCatalogue.Magnet));
        Assert.Equal(0, player.BoosterData.BoosterCount(removedId));

        // Nothing is destroyed: the first save keeps the file as it was loaded beside it, once.
        Now += TimeSpan.TicksPerMinute;
        SaveManager.Save();
        // The second save checks the "once" part: Assert.Single below fails if it leaves another
        // copy.
        SaveManager.Save();
        var before = Assert.Single(Directory.GetFiles(DataDir, "local.data.before-*"));
        // The copy's name ends in eight digits, a dash and six digits.
        Assert.Matches(@"local\.data\.before-\d{8}-\d{6}$", before);
        Assert.Equal(original, File.ReadAllBytes(before));
        // The new file differs because the unknown entry was not loaded and so is not written
        // again. For the same reason the next load reports zero skipped entries.
        Assert.NotEqual(original, File.ReadAllBytes(SavePath));
        RestartAndLoad();
        Assert.Equal(500, ManagerSingleton<PlayerDataManager>.Instance.Gold);
        Assert.Equal(0, SaveManager.Instance.LastLoadSkipped);
    }

    /// <summary>
    /// Tasks are treated differently from equipment and boosters: an unknown id stays in the loaded
    /// list with a null TaskData instead of being dropped, so code that walks these lists must
    /// expect that null.
    /// </summary>
    [Fact]
    public void UnknownDayTaskOrAchievementIsKeptWithAConsoleMessage()
    {
        SaveManager.Save();
        Restart();
        // Drop one achievement and every day task of the saved set from the catalogue.
        var savedTasks = ReadSavedDayTaskIds();
        Catalogue.achievements.RemoveAll(a => a.taskID == 1002);
        // Only the task stored first is removed, and its id is read from the file because the test
        // does not choose which day tasks get saved.
        Catalogue.dayTasks.RemoveAll(d => d.taskID == savedTasks[0]);
        Catalogue.Initialize();
        SaveManager.Load();

        string log = LogText;
        Assert.Contains("Load successful from " + SavePath, log);
        // The color tags are part of the logged text, so the expected string has to include them.
        Assert.Contains("Achievement with id <color=red>1002</color> not found in MetaEntityManager", log);
        Assert.Contains("DayTask with id <color=red>" + savedTasks[0] + "</color> not found in MetaEntityManager", log);
        var tasks = ManagerSingleton<TasksDataManager>.Instance;
        Assert.Contains(tasks.AvailableAchievements, a => a.ID == 1002 && a.TaskData == null);
        // An achievement without catalogue data stays in the available list but must be filtered
        // out of the viewable one.
        Assert.DoesNotContain(tasks.ViewableAchievements, a => a.ID == 1002);
        Assert.Contains(tasks.AvailableDayTasks, t => t.ID == savedTasks[0] && t.TaskData == null);

        // Saved back with their IDs, so they return once the catalogue has them again.
        SaveManager.Save();
        Assert.Contains(savedTasks[0], ReadSavedDayTaskIds());
    }

    /// <summary>
    /// Reads the ids straight from the file, without going through the managers. A stored List
    /// keeps its backing array, which may be longer than the list, so _size must cut it first:
    /// three tasks in an array of four leave a null in the last slot, and reading DayTaskID from it
    /// would throw.
    /// </summary>
    private static List<int> ReadSavedDayTaskIds()
    {
        var root = (ClassRecord)NrbfDecoder.Decode(File.OpenRead(SavePath));
        var list = root.GetClassRecord("TasksData")!.GetClassRecord("DayTasks")!;
        var items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        return items.Take(list.GetInt32("_size")).Select(r => ((ClassRecord)r!).GetInt32("DayTaskID")).ToList();
    }

    [Fact]
    public void BytesAfterMessageEndAreIgnored()
    {
        ManagerSingleton<PlayerDataManager>.Instance.Gold = 77;
        SaveManager.Save();
        // Appended after a complete stream, so the decoder has already met the end record when it
        // reaches this text.
        File.AppendAllText(SavePath, "trailing garbage \0\x01\x02 that no reader looks at");
        RestartAndLoad();
        Assert.Contains("Load successful from " + SavePath, LogText);
        Assert.Equal(77, ManagerSingleton<PlayerDataManager>.Instance.Gold);
    }

    /// <summary>
    /// Every kind of bad file must lead to the same end: default values, and one kept-aside file as
    /// long as the bad one.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("oversized")]
    [InlineData("foreign root")]
    public void UnreadableFileEndsInDefaultsAndIsKeptAside(string kind)
    {
        // A value other than the default, so the later check for 0 shows that nothing of the
        // earlier save came through.
        ManagerSingleton<PlayerDataManager>.Instance.Gold = 5;
        SaveManager.Save();
        byte[] good = File.ReadAllBytes(SavePath);
        // Truncated keeps the first half, so 1001 bytes become 500. Oversized is one byte above
        // the limit, the smallest size that must be refused.
        byte[] bad = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "garbage" => System.Text.Encoding.UTF8.GetBytes("this is not a save file at all"),
            "truncated" => good[..(good.Length / 2)],
            "oversized" => new byte[SaveFormat.MaxFileBytes + 1],
            _ => OracleForeignRoot(),
        };
        File.WriteAllBytes(SavePath, bad);

        RestartAndLoad();
        string log = LogText;
        // A well-formed stream whose root is another class is reported as not found, while bytes
        // that cannot be read are reported as a failed load. Both are still kept aside.
        Assert.Contains(kind == "foreign root" ? "Load file not found at " + SavePath : "Load failed at " + SavePath, log);
        Assert.Equal(0, ManagerSingleton<PlayerDataManager>.Instance.Gold);
        Assert.Single(KeptAsideFiles);
        Assert.Equal(bad.Length, new FileInfo(KeptAsideFiles[0]).Length);
    }

    private static byte[] OracleForeignRoot()
    {
#pragma warning disable SYSLIB0011
        var formatter = new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter();
        using var ms = new MemoryStream();
        formatter.Serialize(ms, new List<int> { 1, 2, 3 });
#pragma warning restore SYSLIB0011
        return ms.ToArray();
    }

    [Fact]
    public void StoredLanguageAndVolumesAreAppliedThroughTheirRules()
    {
        var settings = ManagerSingleton<SettingsManager>.Instance;
        settings.SoundVolume = 1f;
        settings.CurrentLanguage = LanguageEnum.Russian;
        SaveManager.Save();
        // Switches the static language away from the saved one, so finding Russian afterwards
        // shows that the load applied it.
        LanguageManager.CurrentLanguage = LanguageEnum.English;
        RestartAndLoad();
        Assert.Equal(LanguageEnum.Russian, LanguageManager.CurrentLanguage);
        Assert.Equal(1f, ManagerSingleton<SettingsManager>.Instance.SoundVolume);
    }

    [Fact]
    public void NegativeStoredDaysReadAsZero()
    {
        var stats = ManagerSingleton<StatisticsDataManager>.Instance;
        // The negative days are written to the file as they are; the zeros checked below come from
        // how the loaded manager handles them.
        File.WriteAllBytes(SavePath, oracle::Morvane.SaveOracle.OracleGraph.Serialize(SaveManagerWithDays(-5)));
        RestartAndLoad();
        stats = ManagerSingleton<StatisticsDataManager>.Instance;
        Assert.Equal(0, stats.LastEntryDay);
        Assert.Equal(0, stats.PreviousEntryDay);
        Assert.Equal(0, stats.DaysPlayed);
    }

    /// <summary>
    /// Sets the private fields by reflection so that no property logic can change the value first.
    /// The fields are found by name: after a rename GetField returns null and the test stops with a
    /// null reference exception.
    /// </summary>
    private SaveManager SaveManagerWithDays(int day)
    {
        // A statistics section whose day fields are all negative, as a damaged or hand-edited file may hold.
        var stats = ManagerSingleton<StatisticsDataManager>.Instance;
        typeof(StatisticsDataManager).GetField("lastEntryDay", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(stats, day);
        typeof(StatisticsDataManager).GetField("previousEntryDay", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(stats, day);
        typeof(StatisticsDataManager).GetField("daysPlayed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(stats, day);
        SaveManager.Instance.UpdateReferences();
        return SaveManager.Instance;
    }
}
