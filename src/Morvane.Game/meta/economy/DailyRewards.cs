using Morvane.Meta.Data;

namespace Morvane.Meta.Economics;

/// <summary>
/// The daily rewards' designer side: how many daily prizes a day asks for. The counters live in
/// the shop data, so they survive in the save file; without a shop data manager nothing counts.
/// </summary>
public sealed class DailyRewards
{
    public int dailyPrizeAmount = 3;

    /// <summary>Raised after every collected daily prize.</summary>
    public event Action? DailyPrizeRecieved;

    private static ShopDataManager? Data => ShopDataManager.IsInstantiated ? ShopDataManager.Instance : null;

    public int CurrentDay => Data?.CurrentRewardDay ?? 0;
    public int LastRecievedDay => Data?.LastReceivedRewardDay ?? -1;
    public int DailyPrizeAmount => dailyPrizeAmount;
    public int DailyPrizeCurrentCounter => Data?.CurrentDailyPrizeCounter ?? 0;

    /// <summary>The world generator places daily prizes only while this holds.</summary>
    public bool CanSpawnMoreDailyPrizes => DailyPrizeCurrentCounter < dailyPrizeAmount;

    public bool HasReward => LastRecievedDay < CurrentDay && DailyPrizeCurrentCounter >= dailyPrizeAmount;

    public void RegisterRewardRecieve()
    {
        if (HasReward) Data?.RegisterRewardRecieve();
    }

    public void RegisterDailyPrize()
    {
        Data?.RegisterDailyPrize();
        DailyPrizeRecieved?.Invoke();
    }
}
