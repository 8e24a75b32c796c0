/*
 * Covers the rules of buying, exchange, rewards, chests, the lottery wheel, daily rewards and the
 * free-reward cycle against a small test catalogue. The constructor builds the catalogue and
 * replaces the economy's random source with a ScriptedRandom, so a test queues the draws it needs
 * before it acts. Balances, spin counts and reward days live in singleton managers that tests set
 * and read directly. Time is moved by changing stored times and never by waiting. The last test
 * loads the shipped content instead of the test catalogue.
 */
using Morvane.Core.Content;
using Morvane.Meta;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using Morvane.Meta.Equipment;
using Morvane.Tests.Meta;
using Morvane.Tests.Support;
using Currency = Morvane.Core.Props.Currency;

namespace Morvane.Tests.Economy;

/// <summary>Draws what the test says, in order; an integer draw with nothing scripted gives the minimum.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    public readonly Queue<float> Floats = new();
    public readonly Queue<int> Ints = new();
    /// <summary>
    /// The bounds asked for are kept as well, so a test can check the range of a draw and not only
    /// its result.
    /// </summary>
    public readonly List<(int Min, int Max)> IntCalls = new();

    public int Range(int min, int max)
    {
        IntCalls.Add((min, max));
        return Ints.Count > 0 ? Ints.Dequeue() : min;
    }

    /// <summary>
    /// Falls back to the minimum like the integer draw, so a test that forgets to queue a float
    /// still gets a fixed result.
    /// </summary>
    public float Range(float min, float max) => Floats.Count > 0 ? Floats.Dequeue() : min;
}

public sealed class EconomyTests : GameStateTest
{
    private readonly MetaEntityManager _catalogue;
    private readonly ScriptedRandom _random = new();
    private PlayerDataManager Player => ManagerSingleton<PlayerDataManager>.Instance;
    private ShopDataManager Data => ManagerSingleton<ShopDataManager>.Instance;
    private StatisticsDataManager Stats => ManagerSingleton<StatisticsDataManager>.Instance;

    public EconomyTests()
    {
        // Built after the base class has forgotten every singleton, so the catalogue stays the current one.
        _catalogue = TestCatalogue.Build();
        // Set before any test body runs, so draws come from the queues of this instance.
        EconomyRandom.Source = _random;
        // Fetches each manager once so that whatever its first access sets up is done before a
        // test changes balances or times.
        _ = Player;
        _ = Data;
        _ = Stats;
    }

    private EquipmentInfo Piece(int id) => _catalogue.EquipmentData[id];

    private static Chest NewChest(int cost, Chest.CostType currency = Chest.CostType.Gold) => new()
    {
        chestID = 1, cost = cost, costType = currency,
        potentialReward = new PotentialReward
        {
            gold = new RangeProbabilityPair(1, 3, 1f),
            diamonds = new RangeProbabilityPair(5, 5, 1f),
            skinProbability = 1f,
            weaponProbability = 1f,
            items = { new ValueProbabilityPair(0, 1f) },
        },
    };

    /// <summary>
    /// Moves the stored update time forward and leaves Now alone. Waiting times here follow that
    /// stored time, so seconds are converted to ticks and added to it.
    /// </summary>
    private void AdvanceClock(double seconds) => Stats.LastUpdateTime += (long)(seconds * TimeSpan.TicksPerSecond);

    // Buying and equipping

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void EquipmentNeedsAtLeastItsPrice(int gold, bool can)
    {
        Player.Gold = gold;
        Assert.Equal(can, Piece(TestCatalogue.RedSkin).CanBuy);
    }

    /// <summary>
    /// The gold skin costs 50 diamonds, exactly what the player holds. The second Buy must neither
    /// charge again nor add a second copy, and buying alone does not equip the piece.
    /// </summary>
    [Fact]
    public void BuyingChargesTheRightCurrencyOnceAndTwiceBuysNothingMore()
    {
        Player.Gold = 100;
        Player.Diamonds = 50;
        var gold = Piece(TestCatalogue.GoldSkin);
        Assert.True(gold.CanBuy);
        gold.Buy();
        gold.Buy();
        Assert.Equal((100, 0), (Player.Gold, Player.Diamonds));
        Assert.Single(Player.EquipmentData.OwnedEquipment, e => e.Data == gold);
        Assert.False(gold.Equipment!.IsEquipped);
    }

    /// <summary>
    /// The kit is free and raises no weapon event, although the bat ends up equipped. Only the
    /// default pieces are given, so the red skin stays unowned.
    /// </summary>
    [Fact]
    public void TheShopGivesTheDefaultKitAndQuietlyEquipsTheMeleeWeaponButNoSkin()
    {
        Player.Gold = 10;
        int weaponEvents = 0;
        Player.EquipmentData.WeaponsChanged += () => weaponEvents++;
        Shop.GiveDefaultEquipment(_catalogue.equipments);
        Assert.True(Piece(TestCatalogue.DefaultSkin).HasBeenBought);
        Assert.True(Piece(TestCatalogue.Bat).Equipment!.IsEquipped);
        Assert.False(Piece(TestCatalogue.DefaultSkin).Equipment!.IsEquipped);
        Assert.False(Piece(TestCatalogue.RedSkin).HasBeenBought);
        Assert.Equal((0, 10), (weaponEvents, Player.Gold));
    }

    [Fact]
    public void EquipmentListsPutGiftsLastAndOnSaleListsLeaveOwnedPiecesOut()
    {
        var shop = new Shop();
        // The gold skin is left out of the shop's list and reaches the player as a gift below. It
        // must still appear among all skins, after those the shop lists.
        shop.availableEquipment.AddRange(new[] { Piece(TestCatalogue.DefaultSkin), Piece(TestCatalogue.Bat), Piece(TestCatalogue.Katana), Piece(TestCatalogue.Pistol) });
        Shop.GiveDefaultEquipment(shop.availableEquipment);
        Player.EquipmentData.AddEquipment(Piece(TestCatalogue.GoldSkin));
        Assert.Equal(new[] { TestCatalogue.DefaultSkin, TestCatalogue.GoldSkin }, shop.AllInGameSkins.Select(e => e.ID));
        // The bat and the default skin came with the default kit, so only the katana and the
        // pistol are left to sell.
        Assert.Equal(new[] { TestCatalogue.Katana, TestCatalogue.Pistol }, shop.AvailableWeapons.Select(e => e.ID));
        Assert.Empty(shop.AvailableSkins);
    }

    // Exchange

    [Theory]
    [InlineData(10, 0, 1000, 2)]
    [InlineData(9, 9, 0, 0)]
    public void ExchangeDealsNeedTheDiamonds(int diamonds, int diamondsAfter, int goldAfter, int events)
    {
        Player.Diamonds = diamonds;
        int raised = 0;
        Player.CurrencyChanged += () => raised++;
        // A deal that goes through raises the event twice, once for the diamonds and once for the
        // gold. With 9 diamonds nothing changes and nothing is raised.
        new DiamondsForGold(10, 1000).Buy();
        Assert.Equal((diamondsAfter, goldAfter, events), (Player.Diamonds, Player.Gold, raised));
    }

    // Rewards

    [Fact]
    public void AnOwnedPieceIsPaidAsItsPriceInGoldAndZeroRewardsStillAnnounceBothCurrencies()
    {
        var gold = Piece(TestCatalogue.GoldSkin);
        Player.EquipmentData.AddEquipment(gold);
        // The player already owns this piece, so its price is paid out instead. The price is 50
        // diamonds and the payment is 50 gold: the number is kept and only the currency changes.
        new Reward(0, 0, gold, null, Reward.RewardType.Skin).Recieve();
        Assert.Equal(50, Player.Gold);
        Assert.Single(Player.EquipmentData.OwnedEquipment);
        int raised = 0;
        Player.CurrencyChanged += () => raised++;
        // An empty reward changes no balance but still raises the event for gold and for diamonds,
        // so listeners must expect events without a change.
        new Reward().Recieve();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void AnUnknownPrizeIdIsSkippedWithALogLineAndTheRestOfThePrizeKept()
    {
        var lines = new List<string>();
        // Kept in a variable so that the same delegate can be removed afterwards; the event is
        // static and would otherwise keep this handler for later tests.
        Morvane.Engine.Debug.LogHandler keep = (_, message, _) => lines.Add(message);
        Morvane.Engine.Debug.MessageLogged += keep;
        try
        {
            // The catalogue has no piece 77. The unknown id costs the player only that piece, and
            // the 40 gold stay in the reward.
            var r = Shop.MakeReward(new ShopSettings.RewardRecord { gold = 40, equipment = 77, type = Reward.RewardType.Skin }, _catalogue, "dailyRewards[0]");
            Assert.Null(r.Equipment);
            Assert.Equal(40, r.Gold);
        }
        finally { Morvane.Engine.Debug.MessageLogged -= keep; }
        Assert.Contains(lines, l => l.Contains("no equipment 77"));
    }

    // Chests

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void AChestNeedsStrictlyMoreThanItsPrice(int gold, bool can)
    {
        // Unlike equipment, a chest cannot be bought with exactly its price: 100 gold is refused
        // and stays untouched, while 101 buys it and leaves 1.
        Player.Gold = gold;
        var chest = NewChest(100);
        Assert.Equal(can, chest.CanBuy);
        var reward = chest.Buy();
        Assert.Equal(can, reward != null);
        Assert.Equal(can ? 1 : 100, Player.Gold);
    }

    [Fact]
    public void RerollsCostAThirdOfThePriceDoublingEachTimeAndNeedAPurchaseFirst()
    {
        var chest = NewChest(10);
        Player.Gold = 1000;
        Assert.False(chest.CanReroll);
        Assert.Null(chest.Reroll());
        chest.Buy();
        var costs = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Read before the reroll, because each reroll raises the cost of the next one.
            costs.Add(chest.PotentialReward.RerollCost);
            Assert.NotNull(chest.Reroll());
        }
        // The doubling works on the exact third and the fraction is dropped afterwards: 10/3, 20/3
        // and 40/3 give 3, 6 and 13. Doubling the rounded 3 would give 12 for the last. The sum is
        // 22.
        Assert.Equal(new[] { 3, 6, 13 }, costs);
        Assert.Equal(1000 - 10 - 22, Player.Gold);
        // A new purchase starts the reroll price over at a third of the chest's price.
        chest.Buy();
        Assert.Equal(3, chest.PotentialReward.RerollCost);
    }

    /// <summary>
    /// Each type has weight 1, so the buckets are gold 0 to 1, diamonds 1 to 2, skin 2 to 3 and
    /// weapon 3 to 4, each without its upper end. Without skins the weapon bucket moves down to 2
    /// to 3, so 2.5 gives a weapon. A draw of 4, the full total, lies in no bucket and falls back
    /// to gold.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, true, Reward.RewardType.Gold)]
    [InlineData(1f, true, true, Reward.RewardType.Diamonds)]
    [InlineData(2.5f, true, true, Reward.RewardType.Skin)]
    [InlineData(3.5f, true, true, Reward.RewardType.Weapon)]
    [InlineData(2.5f, false, true, Reward.RewardType.Weapon)]
    [InlineData(4f, true, true, Reward.RewardType.Gold)]
    public void RewardTypesAreWeightedBucketsInTheirOrder(float draw, bool skins, bool weapons, Reward.RewardType expected)
    {
        _random.Floats.Enqueue(draw);
        Assert.Equal(expected, NewChest(10).PotentialReward.CalculateRewardType(skins, weapons));
    }

    [Fact]
    public void GoldRangesIncludeTheirMaximumAndDiamondRangesDoNot()
    {
        var p = NewChest(10).PotentialReward;
        _random.Floats.Enqueue(0f);
        Assert.Equal(Reward.RewardType.Gold, p.GenerateReward().RewardClass);
        _random.Floats.Enqueue(1.5f);
        Assert.Equal(5, p.GenerateReward().Diamonds);
        // An integer draw leaves out its upper bound, so gold from 1 to 3 is asked for as (1, 4),
        // while diamonds pass their maximum on unchanged. Checked before the next GenerateReward,
        // which may add draws of its own.
        Assert.Equal(new[] { (1, 4), (5, 5) }, _random.IntCalls);
        Assert.Null(p.GenerateReward().Booster);
    }

    [Fact]
    public void EquipmentResultsDrawTheRarityThenAPieceOfThatKindOwnedOrNot()
    {
        var p = NewChest(10).PotentialReward;
        // Replaced by two rarities of equal weight, 9 and 0, in that order. A draw of 0 picks
        // rarity 9 and a draw of 2, the total, picks rarity 0.
        p.items.Clear();
        p.items.Add(new ValueProbabilityPair(9, 1f));
        p.items.Add(new ValueProbabilityPair(0, 1f));
        Player.EquipmentData.AddEquipment(Piece(TestCatalogue.DefaultSkin));
        _random.Floats.Enqueue(2f); // the last entry takes a draw at the very top
        // The default skin is already owned and still comes out: owned pieces are not filtered
        // from the draw.
        Assert.Equal(TestCatalogue.DefaultSkin, p.GetAvailableEquipment(Reward.RewardType.Skin)!.ID);
        _random.Floats.Enqueue(0f);
        Assert.Null(p.GetAvailableEquipment(Reward.RewardType.Weapon)); // rarity 9 has no melee weapon
    }

    // Lottery

    private static Lottery Wheel(params (int Min, int Max)[] tables)
    {
        // Each table gets a single entry that pays its own number in gold, 1 for the first and 2
        // for the second, so the reward shows which table was used.
        var l = new Lottery { diamondRollPrice = 10, cleanRewardCounTypes = { Reward.RewardType.Skin } };
        int n = 0;
        foreach (var (min, max) in tables)
        {
            var t = new RangeRewardEntry { minSpin = min, maxSpin = max };
            t.rewardEntries.Add(new RewardEntry { reward = new Reward(++n, 0, null, null, Reward.RewardType.Gold, 0), probability = 1f });
            l.rewards.Add(t);
        }
        return l;
    }

    /// <summary>
    /// The tables cover spins 1 to 3 and 4 to 10. A count of 4 is the first of the second table,
    /// and 11 is beyond both, so the last table is used.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(1, 1)]
    [InlineData(11, 2)]
    public void TheTableFollowsTheSpinCountAndTheLastCoversTheRest(int spins, int tableGold)
    {
        Data.LotteryRollCounts = spins;
        Assert.Equal(tableGold, Wheel((1, 3), (4, 10)).GetRewardEntries()[0].reward.Gold);
    }

    /// <summary>
    /// The weights 1, 1 and 2 make the sectors 0 to 1, 1 to 2 and 2 to 4. A draw of 4 reaches the
    /// total and gives the first sector, whereas the rarity draw of a chest gives its last entry.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(0f, 0)]
    [InlineData(4f, 0)]
    [InlineData(1.999f, 1)]
    public void WheelPicksAreWeightedWithTheTopFallingToTheFirst(float draw, int expectedSector)
    {
        var entries = new List<RewardEntry>();
        foreach (var (id, w) in new[] { (0, 1f), (1, 1f), (2, 2f) })
            entries.Add(new RewardEntry { reward = new Reward(0, 0, null, null, Reward.RewardType.Gold, id), probability = w });
        _random.Floats.Enqueue(draw);
        Assert.Equal(expectedSector, new Lottery().CalculateReward(entries)!.Id);
    }

    /// <summary>
    /// Wheel lists only Skin as a clean type. Starting from 5 spins, a skin sets the count back to
    /// 1 and gold moves it on to 6.
    /// </summary>
    [Theory]
    [InlineData(Reward.RewardType.Skin, 1)]
    [InlineData(Reward.RewardType.Gold, 6)]
    public void CleanTypesRestartTheSpinCount(Reward.RewardType type, int after)
    {
        var l = Wheel((1, 100));
        l.rewards[0].rewardEntries[0].reward._rewardClass = type;
        Data.LotteryRollCounts = 5;
        l.CalculateLoot();
        Assert.Equal(after, Data.LotteryRollCounts);
    }

    [Fact]
    public void DiamondSpinsNeedThePriceAndAdSpinsWaitAnHour()
    {
        var l = Wheel((1, 100));
        // Exactly the price is enough here, unlike for a chest. It pays for one spin, so the
        // second is refused.
        Player.Diamonds = 10;
        Assert.NotNull(l.RollForDiamonds());
        Assert.Equal(0, Player.Diamonds);
        Assert.Null(l.RollForDiamonds());
        // The spin for an advertisement costs nothing and is open at once. Using it starts the
        // wait, which is why the second call gives nothing.
        Assert.NotNull(l.RollForAd());
        Assert.Null(l.RollForAd());
        Assert.Equal("01:00:00", Lottery.FormatWait(l.AdRollWaitTime));
        AdvanceClock(1);
        Assert.Equal("00:59:59", Lottery.FormatWait(l.AdRollWaitTime));
        // With the second before, this makes 3600 s, the full hour; at the end of the wait the
        // spin is open again.
        AdvanceClock(3599);
        Assert.True(l.CanRollForAd);
    }

    // Daily rewards

    private DailyRewards Daily(int rewards = 8)
    {
        // Three daily prizes make a day's reward due. Days count from 0 and day n pays 100 * (n +
        // 1) gold, so the balance tells which days were collected.
        var d = new DailyRewards { dailyPrizeAmount = 3 };
        for (int i = 0; i < rewards; i++) d.dailyRewards.Add(new Reward(100 * (i + 1), 0, null, null, Reward.RewardType.Gold));
        return d;
    }

    [Fact]
    public void TheDayRewardWaitsForTheDailyPrizesAndIsTakenOnce()
    {
        var d = Daily();
        d.RegisterDailyPrize();
        d.RegisterDailyPrize();
        Data.CurrentRewardDay = 0;
        Data.LastReceivedRewardDay = -1;
        // Two of the three prizes are registered, so the reward is not due yet although the day
        // itself has one.
        Assert.False(d.Collect());
        d.RegisterDailyPrize();
        Assert.True(d.Collect());
        Assert.Equal(100, Player.Gold);
        Assert.False(d.HasReward);
        Assert.False(d.Collect());
        Assert.Equal(100, Player.Gold);
    }

    /// <summary>
    /// The list has days 0 to 7, so 8 is just past its end and -1 just before its start. The last
    /// received day is set to the day before and the prizes are all registered, which leaves the
    /// missing reward as the only reason to refuse.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void AStreakDayOutsideTheListHasNoRewardAndCollectingItMovesNothing(int day)
    {
        var d = Daily();
        Data.CurrentRewardDay = day;
        Data.LastReceivedRewardDay = day - 1;
        Assert.Null(d.CurrentReward);
        for (int i = 0; i < 3; i++) d.RegisterDailyPrize();
        Assert.False(d.Collect());
        Assert.Equal(day - 1, Data.LastReceivedRewardDay);
    }

    [Fact]
    public void ASecondStartOnTheSameDayAfterTakingTheRewardLeavesNothingDueAndTheNextDayMovesOn()
    {
        var d = Daily();
        // Plays the start of a session on the given day: the clock and the session start are set
        // first, then the played days are updated, then the reward counters. Calling it twice with
        // the same day is a restart on that day.
        void StartOn(int day)
        {
            Now = StartTicks + day * TimeSpan.TicksPerDay;
            Stats.StartUpdateTime = Now;
            Stats.UpdateDayPlayed();
            Data.UpdateDailyRewardCounters();
        }
        StartOn(0);
        for (int i = 0; i < 3; i++) d.RegisterDailyPrize();
        Assert.True(d.Collect());
        StartOn(0);
        Assert.False(d.HasReward);
        StartOn(1);
        Assert.Equal(1, d.CurrentDay);
        for (int i = 0; i < 3; i++) d.RegisterDailyPrize();
        Assert.True(d.Collect());
        Assert.Equal(100 + 200, Player.Gold);
        // Day 2 was skipped, so the streak is broken: the day goes back to 0 and the last received
        // day to -1, which means none.
        StartOn(3);
        Assert.Equal((0, -1), (d.CurrentDay, d.LastRecievedDay));
    }

    [Fact]
    public void ADueRewardLeftUntakenYesterdayStillLetsTodaysBeTakenOnlyOnce()
    {
        var d = Daily();
        void StartOn(int day)
        {
            Now = StartTicks + day * TimeSpan.TicksPerDay;
            Stats.StartUpdateTime = Now;
            Stats.UpdateDayPlayed();
            Data.UpdateDailyRewardCounters();
        }
        StartOn(0);
        for (int i = 0; i < 3; i++) d.RegisterDailyPrize(); // due, but the player never takes it
        StartOn(1);
        Assert.Equal((1, -1), (d.CurrentDay, d.LastRecievedDay)); // the streak breaks only a day later
        for (int i = 0; i < 3; i++) d.RegisterDailyPrize();
        // Pays 200 for day 1 only. The 100 of day 0 is not paid later, and its untaken state must
        // not allow a second collection today.
        Assert.True(d.Collect());
        Assert.False(d.HasReward);
        Assert.False(d.Collect());
        Assert.Equal(200, Player.Gold);
        StartOn(2);
        Assert.Equal((2, 1), (d.CurrentDay, d.LastRecievedDay)); // and the streak goes on from there
    }

    // Free-reward cycle

    private AdReward Cycle() => new()
    {
        rewards = new[] { new Reward(10, 0, null, null, Reward.RewardType.Gold), new Reward(0, 2, null, null, Reward.RewardType.Diamonds), new Reward(30, 0, null, null, Reward.RewardType.Gold) },
    };

    /// <summary>
    /// A claim needs the current level and a watched advertisement; the two refused ones change
    /// neither the level nor the count of watched advertisements. The three good ones pay 10 + 30
    /// gold and 2 diamonds. After the last, the level is -1 and there is no current reward.
    /// </summary>
    [Fact]
    public void TheCycleRunsThroughItsLevelsAndStartsAgainFourHoursAfterItBegan()
    {
        var ad = Cycle();
        ad.UpdateTimer();
        Assert.Equal(0, ad.CurrentRewardLevel);
        Assert.Null(ad.Claim(1, watched: true));
        Assert.Null(ad.Claim(0, watched: false));
        Assert.Equal(0, ad.CurrentRewardLevel);
        for (int level = 0; level < 3; level++) Assert.NotNull(ad.Claim(level, watched: true));
        Assert.Equal(-1, ad.CurrentRewardLevel);
        Assert.Null(ad.CurrentReward);
        Assert.Equal((40, 2, 3), (Player.Gold, Player.Diamonds, Stats.AdsWatched));
        // Four hours are 14400 s. One second short the cycle is still closed, and the next second
        // opens it at level 0 when UpdateTimer runs.
        AdvanceClock(14399);
        ad.UpdateTimer();
        Assert.Equal(-1, ad.CurrentRewardLevel);
        AdvanceClock(1);
        ad.UpdateTimer();
        Assert.Equal(0, ad.CurrentRewardLevel);
    }

    /// <summary>
    /// Reads the real content files, so a change to the shop data can fail this test without any
    /// change to code.
    /// </summary>
    [Fact]
    public void TheShippedShopFileBuildsAWheelOfSixSectorsAndAtLeastEightDailyRewards()
    {
        var content = GameContent.Load(ContentPaths.Root);
        var shop = new Shop();
        var catalogue = Morvane.Meta.CatalogueLoader.Load(ContentPaths.Root);
        catalogue.Initialize();
        // The catalogue is loaded and initialised first, because filling the shop looks up its
        // pieces there.
        Shop.Fill(shop, content.Shop, catalogue);
        Assert.All(shop.Lottery.rewards, t => Assert.Equal(6, t.rewardEntries.Count));
        Assert.True(shop.DailyRewards.DailyRewardsList.Count >= 8);
        Assert.Equal(3, shop.AdReward.Rewards.Length);
        Assert.NotEmpty(shop.Chests);
        // Each piece of the catalogue must be in the shop's list, including those of the default
        // kit.
        Assert.Equal(catalogue.equipments.Count, shop.availableEquipment.Count);
    }
}
