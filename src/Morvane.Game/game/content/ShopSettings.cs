using Morvane.Meta.Chests;
using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>
/// content/economy/shop.json: what the shop sells, the exchange deals, the wheel, the daily
/// rewards, the free-reward cycle and the chests. Equipment and boosters are named by catalogue ID.
/// </summary>
public sealed class ShopSettings
{
    [Range(1, 1000)] public int dailyPrizeAmount = 3;
    /// <summary>Catalogue IDs of the boosters on sale, in display order.</summary>
    [Range(1, 100_000)] public int[] availableBoosters = Array.Empty<int>();
    /// <summary>Catalogue IDs of the equipment on sale, in display order.</summary>
    [Range(1, 100_000)] public int[] availableEquipment = Array.Empty<int>();
    public DealRecord[] diamondsForGold = Array.Empty<DealRecord>();
    /// <summary>Places for deals on the exchange page; deals beyond them are not shown, places beyond the deals stay empty.</summary>
    [Range(1, 6)] public int exchangeSlots = 3;
    public LotteryRecord lottery = new();
    public RewardRecord[] dailyRewards = Array.Empty<RewardRecord>();
    public AdRewardRecord adReward = new();
    public ChestRecord[] chests = Array.Empty<ChestRecord>();
    public EconomyTexts texts = new();
    /// <summary>How the autopilot (--bot) spends between runs: a person's pace, not a collector's.</summary>
    public AutopilotRecord autopilot = new();

    public sealed class AutopilotRecord
    {
        /// <summary>Real seconds it looks at a screen before each tap.</summary>
        [Range(0.1, 5)] public float thinkTime = 0.5f;
        /// <summary>Diamonds it keeps back before spending any on the wheel, the exchange or a diamond chest.</summary>
        [Range(0, 100_000)] public int diamondReserve = 60;
        /// <summary>Balance above a chest's price (in its currency) before it opens the session's first chest.</summary>
        [Range(0, 10_000_000)] public int firstChestMargin;
        /// <summary>Gold above a gold chest's price before it opens any later one (diamond chests keep the diamond reserve).</summary>
        [Range(0, 10_000_000)] public int chestReserve = 800;
        /// <summary>Visits to the menus from one chest to the next, at the least.</summary>
        [Range(1, 1000)] public int visitsBetweenChests = 3;
        /// <summary>Boosters of each kind it likes to hold; it buys the cheapest kind it holds fewer of, one a visit.</summary>
        [Range(0, 100)] public int boosterStock = 1;
        /// <summary>Boosters of each kind it keeps when rich (gold at least richGoldMargin above the price); still one a visit.</summary>
        [Range(0, 100)] public int richBoosterStock = 2;
        [Range(0, 10_000_000)] public int richGoldMargin = 3000;
        /// <summary>Gold below which it trades spare diamonds for gold.</summary>
        [Range(0, 10_000_000)] public int exchangeBelowGold = 1500;
        /// <summary>Real seconds a visit may last (advertisements and spins included) before the home screen is given back regardless.</summary>
        [Range(5, 600)] public float maxVisitSeconds = 90f;
        /// <summary>Real seconds of a visit it leaves the home screen to the task screens' prizes before it goes ahead regardless.</summary>
        [Range(0, 120)] public float waitForTasksSeconds = 15f;
    }

    /// <summary>A payout: currencies, at most one piece of equipment and one booster (0: none).</summary>
    public class RewardRecord
    {
        [Range(0, 10_000_000)] public int gold;
        [Range(0, 1_000_000)] public int diamonds;
        [Range(0, 100_000)] public int equipment;
        [Range(0, 100_000)] public int booster;
        public Reward.RewardType type = Reward.RewardType.Gold;
        /// <summary>The wheel's sector (0 to 5); other lists leave it 0.</summary>
        [Range(0, 5)] public int id;
    }

    public sealed class WheelSectorRecord : RewardRecord
    {
        [Range(0, 10_000)] public float weight = 1f;
    }

    public sealed class WheelTableRecord
    {
        [Range(0, 1_000_000)] public int minSpin;
        [Range(0, 1_000_000)] public int maxSpin = 1_000_000;
        public WheelSectorRecord[] sectors = Array.Empty<WheelSectorRecord>();
    }

    public sealed class LotteryRecord
    {
        [Range(1, 100_000)] public int diamondRollPrice = 10;
        /// <summary>How the wheel turns: seconds of speeding up, seconds of slowing down, and the speed-up rate in degrees per second squared.</summary>
        [Range(0.2, 20)] public float accelerationTime = 5f;
        [Range(0.2, 20)] public float decelerationTime = 5f;
        [Range(1, 5000)] public float acceleration = 100f;
        public Reward.RewardType[] cleanTypes = Array.Empty<Reward.RewardType>();
        public WheelTableRecord[] tables = Array.Empty<WheelTableRecord>();
    }

    public sealed class AdRewardRecord
    {
        [Range(60, 604_800)] public float resetDuration = 14400f;
        public RewardRecord[] rewards = Array.Empty<RewardRecord>();
    }

    public sealed class DealRecord
    {
        [Range(1, 100_000)] public int diamonds = 1;
        [Range(1, 100_000_000)] public int gold = 1;
    }

    public sealed class AmountRecord
    {
        [Range(0, 10_000_000)] public int min;
        [Range(0, 10_000_000)] public int max;
        [Range(0, 10_000)] public float weight;
    }

    public sealed class RarityRecord
    {
        [Range(0, 100)] public int rarity;
        [Range(0, 10_000)] public float weight = 1f;
    }

    public sealed class ChestRecord
    {
        [Range(1, 100_000)] public int id = 1;
        public string icon = "";
        public RunTexts.TextPair name = new();
        public RunTexts.TextPair description = new();
        public Chest.CostType currency = Chest.CostType.Gold;
        [Range(0, 10_000_000)] public int cost;
        public AmountRecord gold = new();
        public AmountRecord diamonds = new();
        [Range(0, 10_000)] public float skinWeight;
        [Range(0, 10_000)] public float weaponWeight;
        public RarityRecord[] rarities = Array.Empty<RarityRecord>();
    }

    public const string File = "economy/shop.json";

    public void Validate(ContentNode c)
    {
        var t = lottery.tables;
        if (t.Length == 0) c.Error("lottery.tables", "the wheel needs at least one table");
        for (int i = 0; i < t.Length; i++)
        {
            string at = "lottery.tables[" + i + "]";
            if (t[i] == null) { c.Error(at, "missing"); continue; }
            if (t[i].maxSpin < t[i].minSpin) c.Error(at + ".maxSpin", "must not be below minSpin " + t[i].minSpin);
            var seen = new bool[6];
            float total = 0f;
            foreach (var s in t[i].sectors)
            {
                if (s == null) continue;
                if (seen[s.id]) c.Error(at + ".sectors", "sector " + s.id + " is given twice");
                seen[s.id] = true;
                total += s.weight;
            }
            if (Array.IndexOf(seen, false) >= 0) c.Error(at + ".sectors", "the wheel has six sectors: every id from 0 to 5 once");
            if (!(total > 0f)) c.Error(at + ".sectors", "the weights must add up to more than 0");
        }
        if (adReward.rewards.Length == 0) c.Error("adReward.rewards", "the free-reward cycle needs at least one reward");
        for (int i = 0; i < chests.Length; i++)
        {
            var ch = chests[i];
            if (ch == null) continue;
            string at = "chests[" + i + "]";
            if (ch.gold.max < ch.gold.min) c.Error(at + ".gold.max", "must not be below min " + ch.gold.min);
            if (ch.diamonds.max < ch.diamonds.min) c.Error(at + ".diamonds.max", "must not be below min " + ch.diamonds.min);
            if (!(ch.gold.weight + ch.diamonds.weight + ch.skinWeight + ch.weaponWeight > 0f)) c.Error(at, "the weights must add up to more than 0");
            if ((ch.skinWeight > 0f || ch.weaponWeight > 0f) && ch.rarities.Length == 0) c.Error(at + ".rarities", "a chest that gives equipment needs rarities");
        }
    }

    /// <summary>The IDs this file names must be in the catalogue: a retired piece must be taken out of the shop too.</summary>
    public void CheckCatalogue(ICollection<int> equipmentIds, ICollection<int> boosterIds, List<string> problems)
    {
        for (int i = 0; i < availableEquipment.Length; i++)
            if (!equipmentIds.Contains(availableEquipment[i]))
                problems.Add(File + ": availableEquipment[" + i + "]: no equipment " + availableEquipment[i] + " in the catalogue");
        void Reward(RewardRecord? r, string at)
        {
            if (r == null) return;
            if (r.equipment != 0 && !equipmentIds.Contains(r.equipment)) problems.Add(File + ": " + at + ".equipment: no equipment " + r.equipment + " in the catalogue");
            if (r.booster != 0 && !boosterIds.Contains(r.booster)) problems.Add(File + ": " + at + ".booster: no booster " + r.booster + " in the catalogue");
        }
        for (int i = 0; i < dailyRewards.Length; i++) Reward(dailyRewards[i], "dailyRewards[" + i + "]");
        for (int i = 0; i < adReward.rewards.Length; i++) Reward(adReward.rewards[i], "adReward.rewards[" + i + "]");
        for (int i = 0; i < lottery.tables.Length; i++)
            for (int j = 0; j < (lottery.tables[i]?.sectors.Length ?? 0); j++)
                Reward(lottery.tables[i].sectors[j], "lottery.tables[" + i + "].sectors[" + j + "]");
    }
}
