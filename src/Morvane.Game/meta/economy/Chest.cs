/*
 * Sells a chest for gold or diamonds and draws its content by weighted chance. Buy checks the
 * balance and hands over to PotentialReward.GetReward, which charges the price; Reroll goes to
 * RerollReward, which charges the reroll price; both end in GenerateReward. That picks a reward
 * type, then an amount or a catalogue piece, and returns the Reward without calling its Recieve.
 * The bought chest and the reroll multiplier stay in PotentialReward between calls, so a reroll
 * needs an earlier purchase.
 */
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.Equipment;
using Nolt.LanguageSystem;

namespace Morvane.Meta.Chests;

/// <summary>A weight and an amount range of a currency result of a chest.</summary>
public sealed class RangeProbabilityPair
{
    public int minValue;
    public int maxValue;
    public float probability;

    public RangeProbabilityPair() { }
    public RangeProbabilityPair(int min, int max, float probability) { minValue = min; maxValue = max; this.probability = probability; }
}

/// <summary>A rarity with its weight, for equipment results of a chest.</summary>
public sealed class ValueProbabilityPair
{
    public int value;
    public float probability;

    public ValueProbabilityPair() { }
    public ValueProbabilityPair(int value, float probability) { this.value = value; this.probability = probability; }
}

/// <summary>
/// A chest on sale: bought once for its price, then rerolled for a third of it, doubling with each
/// reroll. The player's balance must be strictly above the price: a chest never takes the last coin.
/// </summary>
public sealed class Chest : IHasMetaID
{
    public enum ChestType { Default = 0 }

    public enum CostType { Gold = 0, Diamonds = 1 }

    public int chestID;
    public string avatar = "";
    public LanguageData _name = new();
    public LanguageData description = new();
    public ChestType _chestType;
    public CostType costType;
    public int cost;
    public PotentialReward potentialReward = new();

    public int InfoID => chestID;
    public string Avatar => avatar;
    public string Name => _name.CurrentText;
    public string Description => description.CurrentText;
    public ChestType ChestClass => _chestType;
    public CostType CostCurrency => costType;
    public int Cost => cost;
    public PotentialReward PotentialReward => potentialReward;

    /// <summary>
    /// Like Charge, treats every type but Diamonds as gold and uses the player manager without
    /// testing that it is instantiated, so callers test that first.
    /// </summary>
    internal static int Balance(CostType type)
    {
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        return type == CostType.Diamonds ? player.Diamonds : player.Gold;
    }

    internal static void Charge(CostType type, int amount)
    {
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        if (type == CostType.Diamonds) player.Diamonds -= amount;
        else player.Gold -= amount;
    }

    public bool CanBuy => ManagerSingleton<PlayerDataManager>.IsInstantiated && Balance(costType) > cost;

    public Reward? Buy() => CanBuy ? potentialReward.GetReward(this) : null;

    public bool CanReroll => potentialReward.CanReroll;

    public Reward? Reroll() => CanReroll ? potentialReward.RerollReward() : null;

    public override string ToString() => _name.EnglishText + " (" + chestID + ")";
}

/// <summary>The weighted content of a chest: gold, diamonds, a skin or a melee weapon of a drawn rarity.</summary>
public sealed class PotentialReward
{
    public RangeProbabilityPair gold = new();
    public RangeProbabilityPair diamonds = new();
    public List<ValueProbabilityPair> items = new();
    public float skinProbability;
    public float weaponProbability;
    /// <summary>
    /// Null until the first GetReward, then the chest passed to it last; rerolls take their price
    /// and currency from here.
    /// </summary>
    public Chest? parentChest;
    /// <summary>
    /// Back to 1 on each purchase and doubled after each paid reroll. RerollCost multiplies before
    /// it divides, so a chest costing 100 rerolls for 33, then 66, then 133.
    /// </summary>
    public int rerollsMultiplier = 1;

    /// <summary>
    /// Charges without testing the balance, which Chest.CanBuy has to do beforehand.
    /// </summary>
    public Reward GetReward(Chest chest)
    {
        parentChest = chest;
        if (ManagerSingleton<PlayerDataManager>.IsInstantiated) Chest.Charge(chest.costType, chest.cost);
        rerollsMultiplier = 1;
        return GenerateReward();
    }

    /// <summary>A third of the chest's price times the multiplier, cut; 0 before the chest was ever bought.</summary>
    public int RerollCost => parentChest == null ? 0 : parentChest.cost * rerollsMultiplier / 3;

    /// <summary>False before any purchase: there is nothing to reroll yet.</summary>
    public bool CanReroll => parentChest != null && ManagerSingleton<PlayerDataManager>.IsInstantiated
        && Chest.Balance(parentChest.costType) > RerollCost;

    public Reward? RerollReward()
    {
        if (!CanReroll) return null;
        // The charge must precede the doubling, because RerollCost is recomputed from the
        // multiplier on every read; the other way round the first reroll would already cost
        // double.
        Chest.Charge(parentChest!.costType, RerollCost);
        rerollsMultiplier *= 2;
        return GenerateReward();
    }

    public Reward GenerateReward()
    {
        var catalogue = MetaEntityManager.Instance?.equipments;
        bool hasSkins = false, hasWeapons = false;
        if (catalogue != null)
            foreach (var e in catalogue)
            {
                // These flags ignore rarity, so a type drawn on their strength can still have no
                // piece of the rarity drawn later.
                if (e.equipmentType == EquipmentInfo.EquipmentType.Skin) hasSkins = true;
                else hasWeapons = true;
            }
        var random = Morvane.Meta.Economics.EconomyRandom.Source;
        var type = CalculateRewardType(hasSkins, hasWeapons);
        int goldAmount = 0, diamondAmount = 0;
        EquipmentInfo? equipment = null;
        switch (type)
        {
            case Reward.RewardType.Skin:
            case Reward.RewardType.Weapon:
                equipment = GetAvailableEquipment(type);
                if (equipment == null)
                {
                    // No piece of the drawn rarity: the chest pays gold rather than nothing.
                    Debug.LogWarning("Chest " + parentChest + ": no " + type + " of the drawn rarity in the catalogue; paying gold instead");
                    // The type changes along with the amount, so the Reward built below is classed
                    // as gold and not as equipment without a piece.
                    type = Reward.RewardType.Gold;
                    goldAmount = random.Range(gold.minValue, gold.maxValue + 1);
                }
                break;
            case Reward.RewardType.Diamonds:
                diamondAmount = random.Range(diamonds.minValue, diamonds.maxValue);
                break;
            default:
                // The integer Range excludes its upper bound, so the +1 makes maxValue reachable:
                // 10 to 20 draws from Range(10, 21).
                goldAmount = random.Range(gold.minValue, gold.maxValue + 1);
                break;
        }
        return new Reward(goldAmount, diamondAmount, equipment, null, type) { PotentialReward1 = this };
    }

    /// <summary>
    /// Weights are relative and need not add up to 1. With gold 50, diamonds 30, skin 15 and weapon
    /// 5, a roll of 85 passes 50 and 80 and stops below 95, giving Skin. A type without catalogue
    /// pieces must be left out of both the total and the running sum, or the steps no longer match
    /// the roll.
    /// </summary>
    public Reward.RewardType CalculateRewardType(bool hasAvailableSkins, bool hasAvailableWeapons)
    {
        float total = gold.probability + diamonds.probability
            + (hasAvailableSkins ? skinProbability : 0f) + (hasAvailableWeapons ? weaponProbability : 0f);
        float r = Morvane.Meta.Economics.EconomyRandom.Source.Range(0f, total);
        float sum = gold.probability;
        if (r < sum) return Reward.RewardType.Gold;
        sum += diamonds.probability;
        if (r < sum) return Reward.RewardType.Diamonds;
        if (hasAvailableSkins)
        {
            sum += skinProbability;
            if (r < sum) return Reward.RewardType.Skin;
        }
        if (hasAvailableWeapons)
        {
            sum += weaponProbability;
            if (r < sum) return Reward.RewardType.Weapon;
        }
        // Reached when the roll equals the total, since the float Range can return its upper end,
        // or when all weights are zero.
        Debug.LogError("Failed to calculate reward correctly. Returned Gold. CalculatedProbability: " + r + ". Current: " + sum);
        return Reward.RewardType.Gold;
    }

    /// <summary>A random catalogue piece of a drawn rarity (skins for skin results, melee weapons otherwise); null when there is none.</summary>
    public EquipmentInfo? GetAvailableEquipment(Reward.RewardType rewardType)
    {
        var wanted = rewardType == Reward.RewardType.Skin ? EquipmentInfo.EquipmentType.Skin : EquipmentInfo.EquipmentType.MeleeWeapon;
        // Must come before items[^1] below, which throws on an empty list; the null makes
        // GenerateReward pay gold.
        if (items.Count == 0) return null;
        var random = Morvane.Meta.Economics.EconomyRandom.Source;
        float total = 0f;
        foreach (var item in items) total += item.probability;
        float r = random.Range(0f, total);
        // Stays in force when no step exceeds the roll, as when r equals the total.
        int rarity = items[^1].value;
        float sum = 0f;
        foreach (var item in items)
        {
            sum += item.probability;
            if (r < sum) { rarity = item.value; break; }
        }
        var catalogue = MetaEntityManager.Instance?.equipments;
        if (catalogue == null) return null;
        int count = 0;
        foreach (var e in catalogue) if (e.rarity == rarity && e.equipmentType == wanted) count++;
        if (count == 0) return null;
        // Picks evenly among the counted matches. The second loop needs the same filter as the
        // count, and pick-- stays last in the condition so that only matches lower it: with pick 1
        // the first match is passed over and the second returned.
        int pick = random.Range(0, count);
        foreach (var e in catalogue)
            if (e.rarity == rarity && e.equipmentType == wanted && pick-- == 0) return e;
        return null;
    }
}
