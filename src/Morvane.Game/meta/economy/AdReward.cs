using Morvane.Meta.Chests;
using Morvane.Meta.Data;

namespace Morvane.Meta.Economics;

/// <summary>
/// The free-reward cycle: each reward is paid for watching one advertisement, in order; once the
/// cycle's timer has run out, the next refresh of the free-reward screen starts a new cycle.
/// </summary>
public sealed class AdReward
{
    public float resetDuration = 14400f;
    public Reward[] rewards = { new(), new(), new() };

    private static ShopDataManager Data => ManagerSingleton<ShopDataManager>.Instance;

    public int CurrentRewardLevel => Data.AdCurrentRewardLevel;

    public Reward? CurrentReward
    {
        get
        {
            int level = CurrentRewardLevel;
            return level >= 0 && level < rewards.Length ? rewards[level] : null;
        }
    }

    public float TimeRemain => Data.AdRewardTimespan.RemainTime;
    public Reward[] Rewards => rewards;

    public void UpdateTimer() => Data.UpdateAdRewardTimer(resetDuration);

    public void RegisterRewardRecieved() => Data.RegisterAdReward(rewards.Length);

    /// <summary>
    /// What the box at <paramref name="level"/> does when its advertisement closes: only a watched
    /// advertisement at the current level pays, and only then does the cycle move on.
    /// </summary>
    public Reward? Claim(int level, bool watched)
    {
        if (!watched || level != CurrentRewardLevel) return null;
        var reward = CurrentReward;
        if (reward == null) return null;
        reward.Recieve();
        ManagerSingleton<StatisticsDataManager>.Instance.AdsWatched++;
        RegisterRewardRecieved();
        return reward;
    }
}
