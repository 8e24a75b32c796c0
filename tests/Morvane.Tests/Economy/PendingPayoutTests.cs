/*
 * Checks that a prize held in a PendingPayout is paid once, even when the game quits first, and
 * that a replaced prize is not paid at all. Gold and diamonds are read from PlayerDataManager, in
 * the first test after a restart and load.
 */
using Morvane.Engine.Platform;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using Morvane.Meta.SaveSystem;
using Morvane.Tests.Meta;

namespace Morvane.Tests.Economy;

public sealed class PendingPayoutTests : SaveTestBase
{
    [Fact]
    public void AHeldPrizeIsInTheFileSavedOnQuitAndIsNeverPaidTwice()
    {
        using var lifecycle = new SaveLifecycle();
        lifecycle.Start();
        _ = ManagerSingleton<PlayerDataManager>.Instance;
        var wheel = new PendingPayout();
        int paid = 0;
        wheel.Paid += _ => paid++;
        wheel.Hold(new Reward(250, 3, null, null, Reward.RewardType.Multiple));
        // Quitting must pay the prize before the save is written, otherwise the 250 gold and 3
        // diamonds would be missing after the reload.
        Application.RaiseQuitting();
        Assert.Equal(1, paid);
        Assert.Null(wheel.Pay()); // the wheel stopping later pays nothing more
        RestartAndLoad();
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        Assert.Equal((250, 3), (player.Gold, player.Diamonds));
    }

    [Fact]
    public void ARerollReplacesTheHeldPrizeUnpaid()
    {
        _ = ManagerSingleton<PlayerDataManager>.Instance;
        var chest = new PendingPayout();
        chest.Hold(new Reward(100, 0, null, null, Reward.RewardType.Gold));
        // The first prize's 100 gold must not appear, so the totals after paying are 0 gold and 7
        // diamonds.
        chest.Replace(new Reward(0, 7, null, null, Reward.RewardType.Diamonds));
        chest.Pay();
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        Assert.Equal((0, 7), (player.Gold, player.Diamonds));
    }
}
