using Morvane.Engine.Platform;
using Morvane.Meta;
using Morvane.Meta.Data;
using Morvane.Tests.Support;
using Nolt.LanguageSystem;
using Nolt.Support;

namespace Morvane.Tests.Meta;

public sealed class MetaBootTests : GameStateTest
{
    [Theory]
    [InlineData("ru", LanguageEnum.Russian)]
    [InlineData("en", LanguageEnum.English)]
    [InlineData("de", LanguageEnum.English)]
    public void ANewPlayersTextsFollowTheSystemLanguageFromTheStart(string system, LanguageEnum expected)
    {
        Host.SystemLanguage = system;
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
}
