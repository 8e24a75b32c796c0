using Morvane.Engine;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;

namespace Morvane.Meta.Economics;

/// <summary>
/// The daily rewards: one reward per day of a streak of consecutive days played, each taken once the
/// day's daily prizes have been collected on the track. The counters live in the shop data, so
/// they survive in the save file; without a shop data manager nothing counts.
/// </summary>
public sealed class DailyRewards
{
    public List<Reward> dailyRewards = new();
    public int dailyPrizeAmount = 3;

    /// <summary>Raised after every collected daily prize.</summary>
    public event Action? DailyPrizeRecieved;

    private static ShopDataManager? Data => ShopDataManager.IsInstantiated ? ShopDataManager.Instance : null;

    public List<Reward> DailyRewardsList => dailyRewards;
    public int CurrentDay => Data?.CurrentRewardDay ?? 0;
    public int LastRecievedDay => Data?.LastReceivedRewardDay ?? -1;
    public int DailyPrizeAmount => dailyPrizeAmount;
    public int DailyPrizeCurrentCounter => Data?.CurrentDailyPrizeCounter ?? 0;

    /// <summary>The world generator places daily prizes only while this holds.</summary>
    public bool CanSpawnMoreDailyPrizes => DailyPrizeCurrentCounter < dailyPrizeAmount;

    public bool HasReward => LastRecievedDay < CurrentDay && DailyPrizeCurrentCounter >= dailyPrizeAmount;

    /// <summary>Today's reward of the streak; null when the streak day has no entry in the list.</summary>
    public Reward? CurrentReward => RewardAt(CurrentDay);

    public Reward? RewardAt(int day) => day >= 0 && day < dailyRewards.Count ? dailyRewards[day] : null;

    public void RegisterRewardRecieve()
    {
        if (HasReward) Data?.RegisterRewardRecieve();
    }

    public void RegisterDailyPrize()
    {
        Data?.RegisterDailyPrize();
        DailyPrizeRecieved?.Invoke();
    }

    /// <summary>
    /// Pays today's reward when it is due and moves the streak on; false when nothing was due or the
    /// day has no reward in the list (then nothing is paid and the streak stays where it is).
    /// </summary>
    public bool Collect()
    {
        if (!HasReward) return false;
        var reward = CurrentReward;
        if (reward == null || reward.IsEmpty)
        {
            Debug.Log("Daily reward with id:" + CurrentDay + " is <color=red>NULL</color>");
            return false;
        }
        reward.Recieve();
        RegisterRewardRecieve();
        RewardCollected?.Invoke(reward);
        return true;
    }

    /// <summary>Raised after a daily reward was paid.</summary>
    public event Action<Reward>? RewardCollected;
}
