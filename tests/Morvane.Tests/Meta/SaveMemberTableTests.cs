/*
 * Pins the layout of the encoded save: which class each section is stored as, and which members it
 * holds in which order. Root populates the managers, encodes them in memory and decodes the bytes
 * with NrbfDecoder, and the tests walk down from the record it returns. A last test checks the
 * JSON that SaveInspector makes from a saved file.
 */
using System.Formats.Nrbf;
using Morvane.Meta.SaveSystem;

namespace Morvane.Tests.Meta;

/// <summary>The stored classes, member names and member order, read back with the platform's own decoder.</summary>
public sealed class SaveMemberTableTests : SaveTestBase
{
    /// <summary>
    /// Each row gives the section's member name in the root, its full class name, and its member
    /// names separated by single spaces. Long lists are joined from several strings, so each piece
    /// except the last must end in a space, or two names would merge. The names are the stored
    /// ones, case included, as tasksVersion shows.
    /// </summary>
    public static IEnumerable<object[]> Tables() => new[]
    {
        new object[] { "PlayerData", "Morvane.Meta.Data.PlayerDataManager", "Gold Diamonds Rating PlayerLevel EquipmentData BoosterData TutorialPassed" },
        new object[] { "StatisticsData", "Morvane.Meta.Data.StatisticsDataManager",
            "LastUpdateTime StartUpdateTime DaysPlayed LastEntryDay PreviousEntryDay GameIteration ZombiesKilled NormalZombiesKilled " +
            "PatrollingZombiesKilled ShieldZombiesKilled ZombiesKilledBySlide ZombiesKilledByJump ZombiesKilledBySwipe ObstaclesDestroyed " +
            "DistancePassed CoinsCollected DiamondsCollected RatingCollected TotalRunCount DailyCakesCollected ScoreRecord RebornsTotal " +
            "RebornsInRow WheelSpins BoostersFound BoostersActivated" },
        new object[] { "TasksData", "Morvane.Meta.Data.TasksDataManager", "Achievements DayTasks Timespan EventTasks CompletedEvents tasksVersion" },
        new object[] { "SettingsData", "Morvane.Meta.Data.SettingsManager", "SoundVolume MusicVolume CurrentLanguage" },
        new object[] { "UIData", "Morvane.Meta.Data.UIDataManager", "EventShown TutorialEnded IsVkLoggedIn" },
        new object[] { "ShopData", "Morvane.Meta.Data.ShopDataManager",
            "FreeRollTimeSpan AdRollTimeSpan LotteryRollCounts CurrentRewardDay LastReceivedRewardDay LastReceivedRewardActualDay " +
            "CurrentDailyPrizeDay CurrentDailyPrizeCounter AdCurrentRewardLevel AdRewardTimespan" },
        new object[] { "RatingDataManager", "Morvane.Meta.Data.RatingDataManager", "LoggedInVk" },
    };

    /// <summary>
    /// Needs the populated state, because the nested checks read the first element of several
    /// lists.
    /// </summary>
    private ClassRecord Root()
    {
        SaveScenario.Populate(Catalogue);
        return (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfWriter.Encode(SaveManager.Instance)));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void SectionHoldsItsMembersInTheirOrder(string member, string className, string members)
    {
        var section = Root().GetClassRecord(member)!;
        Assert.Equal(className, section.TypeName.FullName);
        // An ordered comparison, so a swapped pair of members fails as well as a missing or extra
        // one.
        Assert.Equal(members.Split(' '), section.MemberNames);
    }

    [Fact]
    public void NestedClassesHoldTheirMembersInTheirOrder()
    {
        var root = Root();
        var player = root.GetClassRecord("PlayerData")!;
        var equipmentData = player.GetClassRecord("EquipmentData")!;
        Assert.Equal(new[] { "OwnedEquipment" }, equipmentData.MemberNames);
        var list = equipmentData.GetClassRecord("OwnedEquipment")!;
        Assert.Equal(new[] { "_items", "_size", "_version" }, list.MemberNames);
        var equipment = (ClassRecord)((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray()[0]!;
        Assert.Equal("Morvane.Meta.Equipment.Equipment", equipment.TypeName.FullName);
        Assert.Equal(new[] { "DataID", "IsEquipped" }, equipment.MemberNames);

        var boosters = player.GetClassRecord("BoosterData")!.GetClassRecord("Boosters")!;
        // This is how the standard Dictionary serializes itself: its entries are an array under
        // KeyValuePairs, and each pair holds its booster under the field name value.
        Assert.Equal(new[] { "Version", "Comparer", "HashSize", "KeyValuePairs" }, boosters.MemberNames);
        var pair = (ClassRecord)((SZArrayRecord<SerializationRecord>)boosters.GetArrayRecord("KeyValuePairs")!).GetArray()[0]!;
        var entry = pair.GetClassRecord("value")!;
        Assert.Equal(new[] { "BoosterID", "Count" }, entry.MemberNames);

        var tasks = root.GetClassRecord("TasksData")!;
        var timer = tasks.GetClassRecord("Timespan")!;
        Assert.Equal("Nolt.Timespan.Timespan", timer.TypeName.FullName);
        Assert.Equal(new[] { "Span", "StartTime", "EndTime", "IsStarted" }, timer.MemberNames);
        var dayTask = First(tasks.GetClassRecord("DayTasks")!);
        Assert.Equal("Morvane.Meta.Tasks.DayTasks.DayTask", dayTask.TypeName.FullName);
        // The class's own members come first, followed by the five from ID to ProgressDiff that
        // the achievement below also ends with.
        Assert.Equal(new[] { "DayTaskID", "oneTimeProgress", "ID", "CurrentLevel", "StartingValue", "RewardTaken", "ProgressDiff" }, dayTask.MemberNames);
        // The decoder returns a type derived from the abstract SZArrayRecord, so an exact type
        // match would fail.
        Assert.IsType<SZArrayRecord<bool>>(dayTask.GetArrayRecord("RewardTaken"), exactMatch: false);
        var achievement = First(tasks.GetClassRecord("Achievements")!);
        Assert.Equal("Morvane.Meta.Tasks.Achievements.Achievement", achievement.TypeName.FullName);
        Assert.Equal(new[] { "AchievementCompleted", "AchievementID", "ID", "CurrentLevel", "StartingValue", "RewardTaken", "ProgressDiff" }, achievement.MemberNames);
        // The library name is stored beside the class name, so it is part of the format too.
        Assert.Equal(SaveFormat.LibraryName, achievement.TypeName.AssemblyName!.FullName);
    }

    /// <summary>
    /// Takes slot 0 of the backing array without looking at _size, so the list must hold at least
    /// one element.
    /// </summary>
    private static ClassRecord First(ClassRecord list) =>
        (ClassRecord)((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray()[0]!;

    [Fact]
    public void InspectorPrintsTheSectionsAsJson()
    {
        SaveScenario.Populate(Catalogue);
        SaveManager.Save();
        string json = SaveInspector.DumpToJson(SaveManager.BinarySavePath);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var root = doc.RootElement.GetProperty("root");
        Assert.Equal(SaveManager.ClassName, root.GetProperty("$class").GetString());
        var player = root.GetProperty("PlayerData");
        Assert.Equal(12345, player.GetProperty("Gold").GetInt32());
        // The inspector shows lists and dictionaries as plain JSON arrays of their real elements,
        // without the _items and _size layer or spare slots: four owned items and two kinds of
        // booster.
        Assert.Equal(4, player.GetProperty("EquipmentData").GetProperty("OwnedEquipment").GetArrayLength());
        Assert.Equal(2, player.GetProperty("BoosterData").GetProperty("Boosters").GetArrayLength());
        // Compared to three decimals, since the stored float is read back as a double.
        Assert.Equal(0.25, root.GetProperty("SettingsData").GetProperty("SoundVolume").GetDouble(), 3);
        Assert.True(root.GetProperty("TasksData").GetProperty("Achievements")[0].GetProperty("RewardTaken")[0].GetBoolean());
        // A missing file yields JSON text with an error entry instead of an exception.
        Assert.Contains("\"error\"", SaveInspector.DumpToJson(Path.Combine(DataDir, "missing.data")));
    }
}
