using Morvane.Core.Character.Boosters;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Morvane.Meta.Equipment;

namespace Morvane.Meta.Economics;

/// <summary>
/// The one place that knows what is on sale: equipment, boosters and the diamonds-for-gold deals.
/// It also carries the wheel, the daily rewards, the free-reward cycle and the chests, which the
/// screens reach through it. When it first starts it gives a new player the default equipment.
/// </summary>
public sealed class Shop : Behaviour
{
    public Lottery lottery = new();
    public DailyRewards dailyRewards = new();
    public AdReward adReward = new();
    public readonly List<EquipmentInfo> availableEquipment = new();
    public readonly List<Booster> availableBoosters = new();
    public readonly List<DiamondsForGold> diamondsForGold = new();
    public readonly List<Chest> chests = new();

    public Lottery Lottery => lottery;
    public DailyRewards DailyRewards => dailyRewards;
    public AdReward AdReward => adReward;
    public IReadOnlyList<Booster> AvailableBoosters => availableBoosters;
    public IReadOnlyList<DiamondsForGold> DiamondsForGoldDeals => diamondsForGold;
    public IReadOnlyList<Chest> Chests => chests;

    protected override void Start() => GiveDefaultEquipment(availableEquipment);

    /// <summary>Everything on sale, then every owned piece that is not (gifts from chests and tasks), each once.</summary>
    public List<EquipmentInfo> AllInGameEquipment
    {
        get
        {
            var all = new List<EquipmentInfo>(availableEquipment);
            if (!ManagerSingleton<PlayerDataManager>.IsInstantiated) return all;
            foreach (var piece in ManagerSingleton<PlayerDataManager>.Instance.EquipmentData.OwnedEquipment)
                if (!all.Contains(piece.Data)) all.Add(piece.Data);
            return all;
        }
    }

    public List<EquipmentInfo> AllInGameSkins => AllInGameEquipment.FindAll(e => e.equipmentType == EquipmentInfo.EquipmentType.Skin);
    public List<EquipmentInfo> AllInGameWeapons => AllInGameEquipment.FindAll(e => e.equipmentType != EquipmentInfo.EquipmentType.Skin);
    public List<EquipmentInfo> AvailableSkins => availableEquipment.FindAll(e => e.equipmentType == EquipmentInfo.EquipmentType.Skin && !e.HasBeenBought);
    public List<EquipmentInfo> AvailableWeapons => availableEquipment.FindAll(e => e.equipmentType != EquipmentInfo.EquipmentType.Skin && !e.HasBeenBought);

    /// <summary>
    /// Gives the player every piece marked as owned by default that they lack, charging its price
    /// (0 for our starting kit), then quietly equips the first such melee weapon when none is
    /// equipped. The first owned skin is equipped on demand by <c>CurrentSkin</c>.
    /// </summary>
    public static void GiveDefaultEquipment(IReadOnlyList<EquipmentInfo> available)
    {
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        foreach (var info in available)
            if (info.OwnedByDefault && !info.HasBeenBought) info.Buy();
        if (player.EquipmentData.CurrentMeleeWeapon != null) return;
        foreach (var piece in player.EquipmentData.OwnedMeleeWeapons)
        {
            if (!piece.Data.OwnedByDefault) continue;
            piece.Equip(true);
            break;
        }
    }

    /// <summary>The scene's shop from content/economy/shop.json; IDs the catalogue lacks are reported and left out.</summary>
    public static Shop Build(ShopSettings settings)
    {
        var shop = new GameObject("Shop").AddComponent<Shop>();
        Fill(shop, settings, MetaEntityManager.Instance);
        return shop;
    }

    /// <summary>Fills a shop's lists from the designer file (separate from <see cref="Build"/> so tests need no scene).</summary>
    public static void Fill(Shop shop, ShopSettings settings, MetaEntityManager? catalogue)
    {
        shop.dailyRewards.dailyPrizeAmount = settings.dailyPrizeAmount;
        // Without a catalogue (a bare test scene) the shop sells nothing, but its rewards still pay currency.
        if (catalogue != null)
        {
            foreach (int id in settings.availableBoosters)
            {
                if (catalogue.BoosterData.TryGetValue(id, out var booster)) shop.availableBoosters.Add(booster);
                else Debug.LogError(ShopSettings.File + ": availableBoosters: no booster " + id + " in catalogue/boosters.json");
            }
            foreach (int id in settings.availableEquipment)
            {
                if (catalogue.EquipmentData.TryGetValue(id, out var info)) shop.availableEquipment.Add(info);
                else Debug.LogError(ShopSettings.File + ": availableEquipment: no equipment " + id + " in the catalogue");
            }
        }
        foreach (var d in settings.diamondsForGold) if (d != null) shop.diamondsForGold.Add(new DiamondsForGold(d.diamonds, d.gold));

        var lottery = shop.lottery;
        lottery.diamondRollPrice = settings.lottery.diamondRollPrice;
        lottery.cleanRewardCounTypes.AddRange(settings.lottery.cleanTypes);
        foreach (var t in settings.lottery.tables)
        {
            if (t == null) continue;
            var table = new RangeRewardEntry { minSpin = t.minSpin, maxSpin = t.maxSpin };
            foreach (var s in t.sectors)
                if (s != null) table.rewardEntries.Add(new RewardEntry { reward = MakeReward(s, catalogue, "lottery"), probability = s.weight });
            lottery.rewards.Add(table);
        }
        shop.dailyRewards.dailyRewards.Clear();
        for (int i = 0; i < settings.dailyRewards.Length; i++)
            shop.dailyRewards.dailyRewards.Add(MakeReward(settings.dailyRewards[i], catalogue, "dailyRewards[" + i + "]"));
        shop.adReward.resetDuration = settings.adReward.resetDuration;
        var ad = new Reward[settings.adReward.rewards.Length];
        for (int i = 0; i < ad.Length; i++) ad[i] = MakeReward(settings.adReward.rewards[i], catalogue, "adReward.rewards[" + i + "]");
        if (ad.Length > 0) shop.adReward.rewards = ad;
        foreach (var c in settings.chests)
        {
            if (c == null) continue;
            var chest = new Chest
            {
                chestID = c.id, avatar = c.icon, costType = c.currency, cost = c.cost,
                _name = new Nolt.LanguageSystem.LanguageData(c.name.ru, c.name.en),
                description = new Nolt.LanguageSystem.LanguageData(c.description.ru, c.description.en),
            };
            var p = chest.potentialReward;
            p.gold = new RangeProbabilityPair(c.gold.min, c.gold.max, c.gold.weight);
            p.diamonds = new RangeProbabilityPair(c.diamonds.min, c.diamonds.max, c.diamonds.weight);
            p.skinProbability = c.skinWeight;
            p.weaponProbability = c.weaponWeight;
            foreach (var r in c.rarities) if (r != null) p.items.Add(new ValueProbabilityPair(r.rarity, r.weight));
            shop.chests.Add(chest);
        }
    }

    /// <summary>A designer reward; an equipment or booster ID the catalogue lacks is left out with a log line, the rest is kept.</summary>
    public static Reward MakeReward(ShopSettings.RewardRecord? r, MetaEntityManager? catalogue, string where)
    {
        if (r == null) return new Reward();
        EquipmentInfo? equipment = null;
        Booster? booster = null;
        if (r.equipment != 0 && (catalogue == null || !catalogue.EquipmentData.TryGetValue(r.equipment, out equipment)))
            Debug.LogWarning(ShopSettings.File + ": " + where + ": no equipment " + r.equipment + " in the catalogue; the prize is skipped");
        if (r.booster != 0 && (catalogue == null || !catalogue.BoosterData.TryGetValue(r.booster, out booster)))
            Debug.LogWarning(ShopSettings.File + ": " + where + ": no booster " + r.booster + " in the catalogue; the prize is skipped");
        return new Reward(r.gold, r.diamonds, equipment, booster, r.type, r.id);
    }
}
