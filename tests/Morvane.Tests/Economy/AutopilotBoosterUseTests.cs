using Morvane.Core;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Tests.Run;
using Morvane.Tests.Screens;
using Morvane.Tests.Support;
using Morvane.UI;

namespace Morvane.Tests.Economy;

/// <summary>The autopilot sets off the boosters it holds from the HUD during a run, and buys them again.</summary>
public sealed class AutopilotBoosterUseTests : GameStateTest
{
    public AutopilotBoosterUseTests() => RunTestWorld.Register();

    private static void Boot(int seed)
    {
        Rng.Seed(seed);
        ScriptedAdService.Install();
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Bot = true, Seed = seed, StartMeta = true });
        Assert.True(TrackFixture.StepUntil(() => GameUi.Current != null && SceneController.Instance is not { IsDone: false }, 10f), "the screens were never shown");
        AdvertisementConsent.Set(true);
    }

    [Theory]
    [InlineData(100_000, 1)] // rich: a second of one kind, and only one booster a visit
    [InlineData(1_500, 0)]   // one of each in hand is enough for a player who is not
    public void OwningEveryPieceAndOneOfEachBoosterItBuysASecondOnlyWhenRich(int gold, int purchases)
    {
        Boot(42);
        var player = PlayerDataManager.Instance;
        var shop = GameManager.Shop!;
        foreach (var info in shop.AllInGameEquipment)
            if (!info.HasBeenBought) player.EquipmentData.AddEquipment(info);
        foreach (var b in shop.AvailableBoosters) player.BoosterData.AddBooster(b, 1);
        player.Gold = gold;

        Assert.True(TrackFixture.StepUntil(() => GameManager.IsInGame, 120f), "the run never started after the visit");

        // With every piece owned, a purchase is a booster.
        Assert.Equal(purchases, Morvane.UI.Economy.EconomyReport.Purchases);
    }

    [Fact]
    public void HeldBoostersAreUsedThroughTheHudsButtonsDuringARun()
    {
        Boot(41);
        var stock = PlayerDataManager.Instance.BoosterData;
        var sold = GameManager.Shop!.AvailableBoosters;
        foreach (var b in sold) stock.AddBooster(b, 2);

        Assert.True(TrackFixture.StepUntil(() => GameManager.IsInGame, 120f), "the run never started");
        var autopilot = GameManager.Instance!.GetComponent<RunAutopilot>()!;
        for (int tap = 1; tap <= 2; tap++)
        {
            var held = new int[sold.Count];
            for (int i = 0; i < sold.Count; i++) held[i] = stock.BoosterCount(sold[i]);
            int activated = GameManager.GameStatistics!.TotalBoostersActivated;
            Assert.True(TrackFixture.StepUntil(() => autopilot.BoosterTaps.Taps >= tap, 120f), "taps " + autopilot.BoosterTaps.Taps);
            TrackFixture.StepUntil(() => false, 0.2f);

            // The tap landed on a real button: one booster of one kind left the stock and was set off.
            Assert.Equal(activated + 1, GameManager.GameStatistics!.TotalBoostersActivated);
            int spent = 0;
            for (int i = 0; i < sold.Count; i++) if (stock.BoosterCount(sold[i]) == held[i] - 1) spent++;
            Assert.Equal(1, spent);
        }
        Assert.Equal(0, Debug.ErrorCount);
    }
}
