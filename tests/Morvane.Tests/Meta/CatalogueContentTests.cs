/*
 * Tests the game content as it ships and the checks that CatalogueLoader makes on it. Positive
 * tests load the real files through LoadShipped and look at the rules a content editor has to
 * keep: defaults, languages and stable IDs. Negative tests work on a copy made by CopyContent,
 * damage it in one place and expect a ContentException that names the file and, where there is
 * one, the field. One more test saves a player who owns everything, wipes the static state and
 * loads again, which ties the catalogue to the save system.
 */
using Morvane.Core.Character.Boosters;
using Morvane.Meta;
using Morvane.Meta.Data;
using Morvane.Meta.Equipment;
using Morvane.Meta.SaveSystem;
using Morvane.Meta.Tasks;
using Morvane.Tests.Support;
using Nolt.Content;
using EquipmentType = Morvane.Meta.Equipment.EquipmentInfo.EquipmentType;

namespace Morvane.Tests.Meta;

public sealed class CatalogueContentTests : GameStateTest
{
    private static MetaEntityManager LoadShipped()
    {
        var catalogue = CatalogueLoader.Load(ContentPaths.Root);
        catalogue.Initialize();
        return catalogue;
    }

    [Fact]
    public void ShippedContentLoadsWithoutAProblem()
    {
        var c = LoadShipped();
        Assert.Equal(0, c.dictionaryErrorsCount);

        var skins = c.equipments.Where(e => e.EquipmentClass == EquipmentType.Skin).ToList();
        // Assert.Single fails on none as well as on two, so exactly one skin is owned from the
        // start.
        Assert.Single(skins, s => s.OwnedByDefault);
        Assert.True(skins.Count(s => !s.OwnedByDefault) >= 4);
        Assert.Single(c.equipments, e => e.EquipmentClass == EquipmentType.MeleeWeapon && e.OwnedByDefault);
        var melee = c.equipments.Where(e => e.EquipmentClass == EquipmentType.MeleeWeapon).Select(e => e.PreviewObject).ToHashSet();
        // Assert.Superset takes the expected subset first. It passes when each melee preview name
        // is in this list, so a weapon with a new preview must be added here, while a name no
        // weapon uses does not fail.
        Assert.Superset(melee, new HashSet<string> { "BaseballBat", "Chainsaw", "Katana", "Axe", "Lollipop", "PixelSword", "Scythe", "Machete", "Shield", "Shovel" });
        Assert.Contains(c.equipments, e => e.EquipmentClass == EquipmentType.RangeWeapon);

        // Compared as sets: the six kinds must all occur and no other may, but a kind may have
        // several entries, except WeaponBooster, which Single below limits to one.
        Assert.Equal(new[] { typeof(CoinMagnet), typeof(CoinsBoost), typeof(HealthBoost), typeof(RatingBoost), typeof(ShieldBooster), typeof(WeaponBooster) }.ToHashSet(),
            c.boosters.Select(b => b.GetType()).ToHashSet());
        Assert.Equal(EquipmentType.RangeWeapon, c.boosters.OfType<WeaponBooster>().Single().rangeWeapon!.EquipmentClass);

        // Inactive and event tasks are left out, and five different task types must remain, not
        // just five tasks.
        var daily = c.dayTasks.Where(d => d.IsActive && !d.IsEventTask).ToList();
        Assert.True(daily.Select(d => d.TaskClass).Distinct().Count() >= 5);
        Assert.Contains(c.dayTasks, d => d.IsEventTask && d.EventId == TasksDataManager.CurrentEventID);
        Assert.NotEmpty(c.achievements);
    }

    [Fact]
    public void EveryTextIsWrittenInBothLanguages()
    {
        var c = LoadShipped();
        // Cast<TaskInfo> gives achievements and day tasks a common element type, so that one
        // Concat chain can collect all names and descriptions.
        var texts = c.equipments.SelectMany(e => new[] { e._name, e.description })
            .Concat(c.boosters.SelectMany(b => new[] { b._name, b._description }))
            .Concat(c.achievements.Cast<TaskInfo>().Concat(c.dayTasks).SelectMany(t => new[] { t._name, t.description }));
        foreach (var text in texts)
        {
            // Ё and ё lie outside the ranges А-Я and а-я and are listed separately. One Cyrillic
            // letter is enough for the Russian text, while a single one spoils the English.
            Assert.Matches("[А-Яа-яЁё]", text.RussianText);
            Assert.DoesNotMatch("[А-Яа-яЁё]", text.EnglishText);
            Assert.NotEqual("TODO", text.EnglishText);
        }
    }

    // IDs as shipped. An ID may be added, never renumbered: players' save files hold these.
    public static IEnumerable<object[]> ShippedIds() => new (int, string)[]
    {
        (1, "Skin"), (2, "Skin"), (3, "Skin"), (4, "Skin"), (5, "Skin"), (6, "Skin"), (7, "Skin"),
        (101, "MeleeWeapon"), (102, "MeleeWeapon"), (103, "MeleeWeapon"), (104, "MeleeWeapon"), (105, "MeleeWeapon"),
        (106, "MeleeWeapon"), (107, "MeleeWeapon"), (108, "MeleeWeapon"), (109, "MeleeWeapon"), (110, "MeleeWeapon"),
        (201, "RangeWeapon"), (202, "RangeWeapon"), (203, "RangeWeapon"),
        (301, "CoinMagnet"), (302, "CoinsBoost"), (303, "HealthBoost"), (304, "RatingBoost"), (305, "ShieldBooster"), (306, "WeaponBooster"),
        (1001, "ZombiesKilled"), (1007, "DistancePassed"), (1014, "WheelSpins"),
        (2001, "ZombiesKilled"), (2005, "RatingCollected"), (2011, "ZombiesKilled"), (2101, "DailyPrizeCollected"),
    }.Select(x => new object[] { x.Item1, x.Item2 });

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void ShippedIdsKeepTheirMeaning(int id, string kind)
    {
        var c = LoadShipped();
        // Looks the ID up in four dictionaries, in this order, and takes the first hit. ID 304 is
        // expected to miss the equipment and be found among the boosters, where the class name
        // RatingBoost is the kind; an ID in none gives "missing" and fails the comparison.
        string actual = c.EquipmentData.TryGetValue(id, out var e) ? e.EquipmentClass.ToString()
            : c.BoosterData.TryGetValue(id, out var b) ? b.GetType().Name
            : c.AchievementData.TryGetValue(id, out var a) ? a.TaskClass.ToString()
            : c.DayTasksData.TryGetValue(id, out var d) ? d.TaskClass.ToString()
            : "missing";
        Assert.Equal(kind, actual);
    }

    [Fact]
    public void PlayerOwningTheWholeCatalogueSavesAndLoads()
    {
        var c = LoadShipped();
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        foreach (var e in c.equipments) player.EquipmentData.AddEquipment(e);
        foreach (var b in c.boosters) player.BoosterData.AddBooster(b, 5);
        SaveManager.Save();
        // Clears the static state, so that what is checked afterwards comes from the save file and
        // not from memory. The catalogue is initialized again before the load, as it was before
        // the save.
        Nolt.Support.StaticState.ResetAll();
        c.Initialize();
        SaveManager.Load();
        Assert.True(SaveManager.Instance.LastLoadSucceeded);
        // Managers are fetched anew, because the player variable was taken before the reset.
        Assert.Equal(c.equipments.Count, ManagerSingleton<PlayerDataManager>.Instance.EquipmentData.OwnedEquipment.Count);
        Assert.Equal(c.achievements.Count, ManagerSingleton<TasksDataManager>.Instance.AvailableAchievements.Count);
        Assert.Equal(5, ManagerSingleton<TasksDataManager>.Instance.AvailableDayTasks.Count);
    }

    /// <summary>
    /// Copies the JSON files alone, with their subfolders, into the test's own DataDir, so that a
    /// test can damage them without touching the shipped content.
    /// </summary>
    private string CopyContent()
    {
        string root = Path.Combine(DataDir, "content");
        foreach (var file in Directory.GetFiles(ContentPaths.Root, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(ContentPaths.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return root;
    }

    /// <summary>
    /// A row gives the file, the text to find, its replacement and the start of the expected
    /// message. Indexes in the messages count from 0: turning the second entry's id 2 into 1 is
    /// reported at equipment[1], since ID 1 was already taken. Likewise a target of 40 after a
    /// level of 50 is reported at levels[1], the level that breaks the rising order.
    /// </summary>
    [Theory]
    [InlineData("catalogue/equipment.json", "\"cost\": 1500", "\"cost\": -1", "catalogue/equipment.json: equipment[1].cost: value -1 must be in [0, 10000000]")]
    [InlineData("catalogue/equipment.json", "\"cost\": 1500", "\"cost\": 2000000000", "catalogue/equipment.json: equipment[1].cost: value 2000000000 must be in [0, 10000000]")]
    [InlineData("tasks/achievements.json", "{ \"target\": 250, \"prize\": 10 }", "{ \"target\": 250, \"prize\": 2000000000 }", "tasks/achievements.json: achievements[0].levels[1].prize: value 2000000000 must be in [0, 10000000]")]
    [InlineData("catalogue/equipment.json", "\"type\": \"Skin\", \"rarity\": 1", "\"type\": \"Hat\", \"rarity\": 1", "catalogue/equipment.json: equipment[1].type: must be one of Skin, MeleeWeapon, RangeWeapon, not \"Hat\"")]
    [InlineData("catalogue/equipment.json", "\"id\": 2,", "\"id\": 1,", "catalogue/equipment.json: equipment[1].id: ID 1 is used twice")]
    [InlineData("catalogue/equipment.json", "\"retiredIds\": []", "\"retiredIds\": [3]", "catalogue/equipment.json: equipment[2].id: ID 3 belonged to a retired entry")]
    [InlineData("catalogue/equipment.json", "\"cost\": 0, \"ownedByDefault\": true,\n      \"icon\": \"skin_survivor\"", "\"cost\": 0, \"ownedByDefalt\": true,\n      \"icon\": \"skin_survivor\"", "catalogue/equipment.json: equipment[0].ownedByDefalt: unknown field")]
    [InlineData("catalogue/equipment.json", "\"cost\": 0, \"ownedByDefault\": true,\n      \"icon\": \"skin_survivor\"", "\"cost\": 0,\n      \"icon\": \"skin_survivor\"", "catalogue/equipment.json: equipment: no Skin is ownedByDefault")]
    [InlineData("catalogue/equipment.json", "{ \"ru\": \"Пожарный\", \"en\": \"Firefighter\" }", "{ \"ru\": \"Пожарный\" }", "catalogue/equipment.json: equipment[1].name.en: is missing")]
    [InlineData("catalogue/boosters.json", "\"rangeWeapon\": 201", "\"rangeWeapon\": 101", "catalogue/boosters.json: boosters[5].rangeWeapon: must be the ID of a RangeWeapon")]
    [InlineData("catalogue/boosters.json", "\"kind\": \"CoinMagnet\"", "\"kind\": \"Magnet\"", "catalogue/boosters.json: boosters[0].kind: must be one of")]
    [InlineData("catalogue/boosters.json", "\"coef\": 2, \"price\": 800", "\"coef\": \"two\", \"price\": 800", "catalogue/boosters.json: boosters[1].coef: must be a number, not \"two\"")]
    [InlineData("catalogue/boosters.json", "\"coef\": 2, \"price\": 800", "\"coef\": 1.5, \"price\": 800", "catalogue/boosters.json: boosters[1].coef: must be a whole number, not 1.5")]
    [InlineData("catalogue/boosters.json", "\"coef\": 2, \"price\": 900", "\"coef\": 2.5, \"price\": 900", "catalogue/boosters.json: boosters[3].coef: must be a whole number, not 2.5")]
    [InlineData("tasks/achievements.json", "{ \"target\": 250, \"prize\": 10 }", "{ \"target\": 40, \"prize\": 10 }", "tasks/achievements.json: achievements[0].levels[1].target: must be higher than the level before (50)")]
    [InlineData("tasks/daytasks.json", "\"levels\": [ { \"target\": 40, \"prize\": 7 } ]", "\"levels\": [ { \"target\": 40, \"prize\": 101 } ]", "tasks/daytasks.json: dayTasks[10].levels[0].prize: must be the ID of a Skin")]
    [InlineData("tasks/daytasks.json", "\"type\": \"WheelSpins\", \"prizeCurrency\"", "\"type\": \"WheelSpins\", \"oneRun\": true, \"prizeCurrency\"", "tasks/daytasks.json: dayTasks[11].oneRun: a one-run task of type WheelSpins would never move")]
    [InlineData("tasks/daytasks.json", "\"dayTasks\": [", "\"dayTasks\": [ 5,", "tasks/daytasks.json: dayTasks[0]: must be an object, not 5")]
    [InlineData("tasks/achievements.json", "\"achievements\": [", "\"achievements\": [[", "tasks/achievements.json: not valid JSON")]
    public void BrokenContentIsReportedWithFileAndField(string file, string find, string replace, string expected)
    {
        string root = CopyContent();
        string path = Path.Combine(root, file);
        string text = File.ReadAllText(path);
        // Guards the row itself: if the shipped text changes, the test stops here and not at a
        // missing exception further on.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
        var error = Assert.Throws<ContentException>(() => CatalogueLoader.Load(root));
        // One matching error is enough, as a single edit can cause several. StartsWith lets a row
        // leave out the tail of a message, such as the list after "must be one of".
        Assert.Contains(error.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        string root = CopyContent();
        File.Delete(Path.Combine(root, "catalogue/boosters.json"));
        // A missing file is collected in Errors like bad content, not thrown as a file exception.
        var error = Assert.Throws<ContentException>(() => CatalogueLoader.Load(root));
        Assert.Contains(error.Errors, e => e.StartsWith("catalogue/boosters.json: file not found"));
    }
}
