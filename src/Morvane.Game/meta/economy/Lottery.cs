using Morvane.Engine;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;

namespace Morvane.Meta;

/// <summary>A reward on the wheel (its <c>Id</c> is the sector, 0 to 5) with its relative weight.</summary>
public sealed class RewardEntry
{
    public Reward reward = new();
    public float probability = 1f;
}

/// <summary>A table of the wheel, valid while the spin count is within [minSpin, maxSpin].</summary>
public sealed class RangeRewardEntry
{
    public List<RewardEntry> rewardEntries = new();
    public int minSpin;
    public int maxSpin;
}

/// <summary>
/// The fortune wheel's rules: an advertisement spin once an hour, a free one once a day, a spin
/// for diamonds at any time. Tables change with the spins since the last "clean" (big) prize, so
/// a run of small prizes raises the chance of a big one. None of the rolls pays out: the caller does.
/// </summary>
public sealed class Lottery
{
    public List<RangeRewardEntry> rewards = new();
    public List<Reward.RewardType> cleanRewardCounTypes = new();
    public int diamondRollPrice = 10;

    private static ShopDataManager Data => ManagerSingleton<ShopDataManager>.Instance;

    public bool CanRollForFree => Data.FreeRollTimeSpan.IsElapsed;
    public bool CanRollForAd => Data.AdRollTimeSpan.IsElapsed;
    public bool CanRollForDiamonds => ManagerSingleton<PlayerDataManager>.IsInstantiated
        && ManagerSingleton<PlayerDataManager>.Instance.Diamonds >= diamondRollPrice;
    public float FreeRollWaitTime => Data.FreeRollTimeSpan.RemainTime;
    public float AdRollWaitTime => Data.AdRollTimeSpan.RemainTime;
    public int DiamondRollPrice => diamondRollPrice;

    public Reward? RollForFree()
    {
        if (!CanRollForFree) return null;
        Data.ResetFreeRollTimer();
        return CalculateLoot();
    }

    public Reward? RollForAd()
    {
        if (!CanRollForAd) return null;
        Data.ResetAdRollTimer();
        return CalculateLoot();
    }

    public Reward? RollForDiamonds()
    {
        if (!CanRollForDiamonds) return null;
        ManagerSingleton<PlayerDataManager>.Instance.Diamonds -= diamondRollPrice;
        return CalculateLoot();
    }

    public Reward? CalculateLoot()
    {
        var reward = CalculateReward(GetRewardEntries());
        if (reward == null) return null;
        Data.LotteryRollCounts = cleanRewardCounTypes.Contains(reward.RewardClass) ? 1 : Data.LotteryRollCounts + 1;
        return reward;
    }

    public List<RewardEntry> GetRewardEntries()
    {
        int count = Data.LotteryRollCounts;
        foreach (var table in rewards)
            if (table.minSpin <= count && count <= table.maxSpin) return table.rewardEntries;
        return rewards.Count > 0 ? rewards[^1].rewardEntries : new List<RewardEntry>();
    }

    /// <summary>A weighted pick; null only for an empty table (which the designer data never has).</summary>
    public Reward? CalculateReward(List<RewardEntry> entries)
    {
        if (entries.Count == 0)
        {
            Debug.LogError("The wheel has an empty reward table");
            return null;
        }
        float total = 0f;
        foreach (var e in entries) total += e.probability;
        float r = Morvane.Meta.Economics.EconomyRandom.Source.Range(0f, total);
        float sum = 0f;
        foreach (var e in entries)
        {
            sum += e.probability;
            if (sum > r) return e.reward;
        }
        return entries[0].reward;
    }

    /// <summary>Minutes, seconds and hours of the day of a wait, "hh:mm:ss"; run-out waits read 00:00:00.</summary>
    public static string FormatWait(float seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, Math.Ceiling(seconds)));
        return span.ToString(@"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture);
    }
}
