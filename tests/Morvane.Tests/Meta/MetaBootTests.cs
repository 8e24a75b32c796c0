/*
 * Starts the game's meta layer through MetaBoot.Start, on the real content or on a broken copy,
 * and checks the chosen language, the starting kit and that a refused start leaves the save alone.
 * A restart is played in two steps: Application.RaiseQuitting writes the save, then ResetAll
 * clears the static state so that the next Start has to read the file. Swapping the two would lose
 * the progress before it was written.
 */
using Morvane.Engine.Platform;
using Morvane.Meta;
using Morvane.Meta.Data;
using Morvane.Tests.Support;
using Nolt.LanguageSystem;
using Nolt.Support;

namespace Morvane.Tests.Meta;

public sealed class MetaBootTests : GameStateTest
{
    /// <summary>
    /// The de row covers the fallback: a system language that is neither ru nor en ends in English.
    /// </summary>
    [Theory]
    [InlineData("ru", LanguageEnum.Russian)]
    [InlineData("en", LanguageEnum.English)]
    [InlineData("de", LanguageEnum.English)]
    public void ANewPlayersTextsFollowTheSystemLanguageFromTheStart(string system, LanguageEnum expected)
    {
        Host.SystemLanguage = system;
        // Begins from the language that is not expected, so the test passes only if Start really
        // sets it.
        LanguageManager.CurrentLanguage = expected == LanguageEnum.Russian ? LanguageEnum.English : LanguageEnum.Russian;
        MetaBoot.Start(ContentPaths.Root);
        Assert.Equal(expected, LanguageManager.CurrentLanguage);
    }

    [Fact]
    public void NewPlayerOwnsAndWearsTheStartingKitAndProgressSurvivesARestart()
    {
        Assert.True(MetaBoot.Start(ContentPaths.Root));
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        var equipment = player.EquipmentData;
        Assert.Contains(equipment.OwnedSkins, e => e.Data.OwnedByDefault);
        Assert.NotNull(equipment.CurrentMeleeWeapon);
        Assert.True(equipment.CurrentMeleeWeapon!.Data.OwnedByDefault);
        Assert.True(equipment.CurrentSkin.Data.OwnedByDefault);
        Assert.Equal(0, player.Gold); // the starting kit is free
        int owned = equipment.OwnedEquipment.Count;

        player.Gold = 321;
        player.Diamonds = 7;
        Application.RaiseQuitting();

        ResetAll(Host);
        Assert.True(MetaBoot.Start(ContentPaths.Root));
        player = ManagerSingleton<PlayerDataManager>.Instance;
        Assert.Equal(321, player.Gold);
        Assert.Equal(7, player.Diamonds);
        Assert.Equal(owned, player.EquipmentData.OwnedEquipment.Count); // granted once, not again
        Assert.NotNull(player.EquipmentData.CurrentMeleeWeapon);
    }

    /// <summary>
    /// Each row gives a file, the text to find, its replacement and the start of the expected
    /// problem. Indexes count from zero, so the seventh booster, 399, is reported as
    /// availableBoosters[6]. Only the start is compared, which lets the props row leave its index
    /// open.
    /// </summary>
    [Theory]
    [InlineData("catalogue/equipment.json", "\"cost\": 1500", "\"cost\": 15OO", "catalogue/equipment.json: not valid JSON")]
    [InlineData("catalogue/equipment.json", "\"cost\": 1500", "\"cost\": -1", "catalogue/equipment.json: equipment[1].cost: value -1")]
    [InlineData("tasks/daytasks.json", "\"dayTasks\": [", "\"dayTasks\": [ 5,", "tasks/daytasks.json: dayTasks[0]: must be an object")]
    [InlineData("run/runner.json", "\"jumpHeight\"", "\"jumpHieght\"", "run/runner.json: jumpHieght: unknown field")]
    [InlineData("world/generator.json", "\"coinDistance\": 2.2", "\"coinDistance\": 1e-9", "world/generator.json: coinDistance: value 1E-09")]
    [InlineData("catalogue/boosters.json", "\"retiredIds\": []", "\"retiredIds\": [301]", "catalogue/boosters.json: boosters[0].id: ID 301 belonged to a retired entry")]
    [InlineData("economy/shop.json", "[301, 302, 303, 304, 305, 306]", "[301, 302, 303, 304, 305, 306, 399]", "economy/shop.json: availableBoosters[6]: no booster 399 in catalogue/boosters.json")]
    [InlineData("world/props.json", "\"booster\": 305,", "\"booster\": 399,", "world/props.json: props[")]
    public void BrokenDesignerDataStopsTheStartBeforeTheSaveIsTouched(string file, string find, string replace, string expected)
    {
        string root = Path.Combine(DataDir, "content");
        // The whole content tree is copied into the test's data folder, so the edit never reaches
        // the real files and the edited file is the only broken one.
        foreach (var f in Directory.GetFiles(ContentPaths.Root, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(ContentPaths.Root, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        string path = Path.Combine(root, file);
        string text = File.ReadAllText(path);
        // Replace changes nothing when the text is absent; this check makes edited content fail
        // here with a clear cause.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        // A player with progress: the file must come through the refused start byte for byte.
        Assert.True(MetaBoot.Start(ContentPaths.Root));
        ManagerSingleton<PlayerDataManager>.Instance.Gold = 4321;
        Application.RaiseQuitting();
        byte[] save = File.ReadAllBytes(Morvane.Meta.SaveSystem.SaveManager.BinarySavePath);
        ResetAll(Host);

        Assert.False(MetaBoot.Start(root));
        Assert.Contains(MetaBoot.ContentProblems, p => p.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(ScreenMessages.Lines, l => l.Text.StartsWith(expected, StringComparison.Ordinal));
        Assert.Null(MetaBoot.Lifecycle);
        // Quitting after a refused start must not write either: no lifecycle exists, and the bytes
        // are compared next.
        Application.RaiseQuitting();
        Assert.Equal(save, File.ReadAllBytes(Morvane.Meta.SaveSystem.SaveManager.BinarySavePath));
        // The wildcard also catches names that extend local.data, so a single match means no
        // temporary or set-aside copy was left.
        Assert.Single(Directory.GetFiles(DataDir, "local.data*"));
        Assert.False(ManagerSingleton<PlayerDataManager>.IsInstantiated);
    }
}
