using Morvane.Core;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Tests.Run;
using Morvane.Tests.Screens;
using Morvane.Tests.Support;
using Morvane.UI;
using Morvane.UI.Economy;

namespace Morvane.Tests.Economy;

/// <summary>The autopilot's visit to the menus at the start of a session, on the real game played through taps.</summary>
public sealed class EconomyAutopilotTests : GameStateTest
{
    public EconomyAutopilotTests() => RunTestWorld.Register();

    /// <summary>A new player's first start, in a data folder of its own, who says yes to advertisements.</summary>
    private static GameUi BootWithBot(int seed)
    {
        Rng.Seed(seed);
        ScriptedAdService.Install();
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Bot = true, Seed = seed, StartMeta = true });
        Assert.True(TrackFixture.StepUntil(() => GameUi.Current != null && SceneController.Instance is not { IsDone: false }, 10f), "the screens were never shown");
        AdvertisementConsent.Set(true);
        return GameUi.Current!;
    }

    private static bool AnyEconomyScreenOpen =>
        DailyScreen.Current!.Screen.Active || WheelScreen.Current!.Screen.Active || ShopScreen.Current!.Screen.Active;

    [Fact]
    public void TheStartVisitTakesTheDueRewardOnceSpinsOnceAndHandsTheHomeScreenBackForTheRun()
    {
        BootWithBot(31);
        var daily = GameManager.Shop!.DailyRewards;
        // Today's prizes were picked up in an earlier session today, and its reward is still waiting.
        ShopDataManager.Instance.CurrentDailyPrizeCounter = daily.DailyPrizeAmount;
        Assert.True(daily.HasReward);

        Assert.True(TrackFixture.StepUntil(() => GameManager.IsInGame, 120f), "the run never started after the visit");

        Assert.Equal(1, EconomyReport.DailyRewardsCollected);
        Assert.False(daily.HasReward);
        Assert.Equal(0, ShopDataManager.Instance.LastReceivedRewardDay);
        Assert.Equal(1, EconomyReport.WheelSpins); // the advertisement spin; the next is an hour away
        Assert.Equal(1, EconomyReport.FreeRewardsTaken); // one box a visit
        Assert.False(AnyEconomyScreenOpen);
        Assert.Equal(0, Debug.ErrorCount);
    }

    [Fact]
    public void ARichPlayerOpensOneChestAVisitAndBuysOnePieceOfEachKind()
    {
        BootWithBot(32);
        var player = PlayerDataManager.Instance;
        player.Gold = 100_000;
        int owned = player.EquipmentData.OwnedEquipment.Count;

        Assert.True(TrackFixture.StepUntil(() => GameManager.IsInGame, 120f), "the run never started after the visit");

        Assert.Equal(1, EconomyReport.ChestsOpened);
        // A skin, a weapon and a booster; the chest may have given a piece too.
        Assert.InRange(player.EquipmentData.OwnedEquipment.Count - owned, 2, 3);
        Assert.Equal(3, EconomyReport.Purchases);
        Assert.False(ShopScreen.Current!.Logic.HasChestResult); // what the chest gave was taken
        Assert.False(AnyEconomyScreenOpen);
    }
}
