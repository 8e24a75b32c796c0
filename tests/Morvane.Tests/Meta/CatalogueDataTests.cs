/*
 * Checks how catalogue lists become lookups by ID, and how the player's equipment and booster
 * stock react to adding, equipping, buying and using. Tests reach the player data through
 * ManagerSingleton, mostly by way of Owned and Add, so what they share is static state and not
 * fields. Event counters are subscribed after the setup steps, which leaves in them just what the
 * action under test raised.
 */
using Morvane.Engine;
using Morvane.Meta;
using Morvane.Meta.Data;
using Morvane.Meta.Equipment;

namespace Morvane.Tests.Meta;

public sealed class CatalogueDataTests : SaveTestBase
{
    /// <summary>
    /// Looked up again on each access, so after a StaticState.ResetAll it reaches the new player
    /// data and not a stale instance.
    /// </summary>
    private EquipmentData Owned => ManagerSingleton<PlayerDataManager>.Instance.EquipmentData;

    /// <summary>
    /// Relies on AddEquipment appending: the item just added is read back as the last in the list.
    /// </summary>
    private Morvane.Meta.Equipment.Equipment Add(int id)
    {
        Owned.AddEquipment(Catalogue.EquipmentData[id]);
        return Owned.OwnedEquipment[^1];
    }

    [Fact]
    public void DuplicateIdKeepsTheFirstEntryAndNamesBoth()
    {
        var messages = new List<string>();
        Debug.MessageLogged += (_, m, _) => messages.Add(m);
        var m = new MetaEntityManager();
        // Costs 1 and 2 tell the two entries apart; cost 1 under ID 7 after Initialize proves the
        // first one stayed.
        m.equipments.Add(TestCatalogue.Equip(7, EquipmentInfo.EquipmentType.Skin, 1));
        m.equipments.Add(TestCatalogue.Equip(7, EquipmentInfo.EquipmentType.MeleeWeapon, 2));
        m.equipments[1]._name.EnglishText = "Second";
        m.Initialize();
        Assert.Equal(1, m.EquipmentData[7].cost);
        Assert.Equal(1, m.dictionaryErrorsCount);
        var error = Assert.Single(messages, s => s.StartsWith("Multiple entities with same ID 7"));
        Assert.Contains("Couldn't add Second (7), already exists Item 7 (7)", error);
    }

    [Fact]
    public void EmptySlotLeavesThatListPartialAndBuildsTheOthers()
    {
        var m = TestCatalogue.Build(initialize: false);
        // The null sits after one good entry: that entry is kept, the rest of the equipment list
        // is dropped, one error is counted, and both boosters are still built.
        m.equipments.Insert(1, null!);
        m.Initialize();
        Assert.Single(m.EquipmentData);
        Assert.Equal(2, m.BoosterData.Count);
        Assert.Equal(1, m.dictionaryErrorsCount);
    }

    [Fact]
    public void EquippingASkinSwapsItQuietlyThenAnnouncesOnce()
    {
        var first = Add(TestCatalogue.DefaultSkin);
        var second = Add(TestCatalogue.RedSkin);
        first.Equip(true);
        int equipment = 0, skins = 0, weapons = 0;
        Owned.EquipmentChanged += () => equipment++;
        Owned.SkinChanged += () => skins++;
        Owned.WeaponsChanged += () => weapons++;
        // Taking off the first skin must raise nothing of its own, or the counts would be 2 and
        // not 1.
        second.Equip(false);
        Assert.False(first.IsEquipped);
        Assert.True(second.IsEquipped);
        Assert.Equal((1, 1, 0), (equipment, skins, weapons));
    }

    [Fact]
    public void MeleeAndRangedWeaponsAreEquippedSideBySide()
    {
        var bat = Add(TestCatalogue.Bat);
        var katana = Add(TestCatalogue.Katana);
        var pistol = Add(TestCatalogue.Pistol);
        int weapons = 0;
        Owned.WeaponsChanged += () => weapons++;
        pistol.Equip(false);
        bat.Equip(false);
        // The katana pushes out the bat, also a melee weapon, and leaves the pistol alone. Three
        // calls give three events, so the displaced bat adds none.
        katana.Equip(false);
        Assert.Same(katana, Owned.CurrentMeleeWeapon);
        Assert.Same(pistol, Owned.CurrentRangeWeapon);
        Assert.False(bat.IsEquipped);
        Assert.Equal(3, weapons);
        Assert.Equal(new[] { bat, katana, pistol }, Owned.OwnedWeapons);
    }

    [Fact]
    public void CurrentSkinEquipsTheFirstOwnedSkinWithoutEvents()
    {
        // A weapon goes in first so that the getter has to skip it to find a skin.
        Add(TestCatalogue.Bat);
        var first = Add(TestCatalogue.RedSkin);
        Add(TestCatalogue.GoldSkin);
        int raised = 0;
        Owned.EquipmentChanged += () => raised++;
        // Reading CurrentSkin changes state here: no skin is worn yet, so the getter equips the
        // first one owned.
        Assert.Same(first, Owned.CurrentSkin);
        Assert.True(first.IsEquipped);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void OwnershipQueriesFollowThePlayerData()
    {
        var katana = Catalogue.EquipmentData[TestCatalogue.Katana];
        Nolt.Support.StaticState.ResetAll();
        Catalogue.Initialize();
        Assert.False(katana.HasBeenBought);
        // Asking HasBeenBought must not create the player data as a side effect.
        Assert.False(ManagerSingleton<PlayerDataManager>.IsInstantiated);
        Owned.AddEquipment(katana);
        Assert.True(katana.HasBeenBought);
        Assert.Same(Owned.OwnedEquipment[0], katana.Equipment);
        Assert.Throws<ArgumentOutOfRangeException>(() => Owned.CallEquipmentChanged((EquipmentInfo.EquipmentType)3));
    }

    [Fact]
    public void BoosterStockCountsAndWarnsForBoostersNeverAdded()
    {
        var boosters = ManagerSingleton<PlayerDataManager>.Instance.BoosterData;
        var magnet = Catalogue.BoosterData[TestCatalogue.Magnet];
        boosters.AddBooster(magnet, 1);
        boosters.AddBooster(magnet, 2);
        Assert.Single(boosters.Boosters);
        Assert.Equal(3, boosters.BoosterCount(magnet));
        Assert.Equal(0, boosters.BoosterCount(TestCatalogue.Shield));
        // Using a booster that was never added logs a warning and does not throw.
        boosters.UseBooster(Catalogue.BoosterData[TestCatalogue.Shield]);
        Assert.Equal(1, Debug.WarningCount);
        boosters.UseBooster(magnet);
        Assert.Equal(2, boosters.BoosterCount(magnet));
    }

    [Fact]
    public void BuyingABoosterNeedsTheGold()
    {
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        var magnet = Catalogue.BoosterData[TestCatalogue.Magnet];
        // One gold short: Buy does nothing. With exactly the price it succeeds and leaves 0.
        player.Gold = magnet.Price - 1;
        magnet.Buy();
        Assert.Equal(0, player.BoosterData.BoosterCount(magnet));
        player.Gold = magnet.Price;
        magnet.Buy();
        Assert.Equal((1, 0), (player.BoosterData.BoosterCount(magnet), player.Gold));
        var copy = magnet.GetInstance();
        Assert.Same(magnet, copy.Origin);
        Assert.Equal(magnet.Duration, copy.CurrentTime);
    }
}
