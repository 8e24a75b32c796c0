/*
 * Tests the trial of equipment by id, from the command-line flag to the runner's gear. HostOptions
 * turns the flag's text into ids, EquipmentTrial.Check compares ids with the catalogue and returns
 * a problem text or null, and Apply puts a piece on while the player's own choice stays
 * remembered.
 */
using Morvane.Engine.Platform;
using Morvane.Meta;
using Morvane.Meta.Data;
using Morvane.Meta.Equipment;

namespace Morvane.Tests.Weapons;

public sealed class EquipTrialTests
{
    [Theory]
    [InlineData("103", new[] { 103 })]
    [InlineData("2,107", new[] { 2, 107 })]
    public void TheFlagTakesCommaSeparatedIds(string value, int[] ids)
    {
        var o = HostOptions.Parse(new[] { "--headless", "--equip", value }, out var error);
        Assert.Null(error);
        Assert.Equal(ids, o!.Equip);
    }

    /// <summary>
    /// The rows cover a word, an empty part after a trailing comma, and a negative number. A
    /// refusal returns null options and an error that names the flag.
    /// </summary>
    [Theory]
    [InlineData("bat")]
    [InlineData("103,")]
    [InlineData("-5")]
    public void AFlagValueThatIsNotIdsIsRefused(string value)
    {
        Assert.Null(HostOptions.Parse(new[] { "--equip", value }, out var error));
        Assert.Contains("--equip", error);
    }

    [Theory]
    [InlineData(999, "no skin, melee weapon or ranged weapon has ID 999")]
    [InlineData(301, "ID 301 is the booster")]
    [InlineData(103, null)]
    public void AnIdTheCatalogueLacksOrThatIsNotEquipmentIsNamed(int id, string? problem)
    {
        Run.RunTestWorld.Reset();
        var catalogue = CatalogueLoader.Load(Run.RunTestWorld.ContentRoot);
        catalogue.BuildDictionaries();
        // The valid id 103 goes first, so the check has to look past a good id to find the bad
        // one. In the last row 103 appears twice, which is accepted.
        var found = EquipmentTrial.Check(catalogue, new[] { 103, id });
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
    }

    [Fact]
    public void ATriedPieceIsWornButTheSaveKeepsThePlayersOwnChoice()
    {
        Run.RunTestWorld.Reset();
        // Initialize has to run before the manager instances below are read.
        CatalogueLoader.Load(Run.RunTestWorld.ContentRoot).Initialize();
        var data = ManagerSingleton<PlayerDataManager>.Instance.EquipmentData;
        var bat = MetaEntityManager.Instance!.EquipmentData[101];
        data.AddEquipment(bat);
        bat.Equipment!.Equip(true);
        Assert.Null(EquipmentTrial.Apply(new[] { 107 }));
        Assert.Equal(107, data.CurrentMeleeWeapon!.Data.ID);
        Assert.True(data.CurrentMeleeWeapon.IsTrial);
        // The trial takes the bat off, yet its EquippedBeforeTrial flag keeps the record that the
        // player had chosen it.
        Assert.False(bat.Equipment!.IsEquipped);
        Assert.True(bat.Equipment.EquippedBeforeTrial);
    }
}
