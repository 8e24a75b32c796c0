using System.Numerics;
using Morvane.Core;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using Nolt.Ads;
using UIC;

namespace Morvane.UI.Economy;

/// <summary>
/// The autopilot's hands on the economy, tapping the real buttons where they are drawn, like a
/// player. It pays the menus a visit when the session starts (once the home screen is up and the
/// first-start question answered) and after every run: it collects the daily reward and one free
/// box a visit, spins the wheel when a spin is free (or cheap, with diamonds to
/// spare), buys and equips the cheapest piece it can afford, buys a booster of a kind it lacks (or a second when rich), exchanges
/// spare diamonds when gold runs short, and now and then opens a chest. It opens only the screens
/// that have something for it, so a visit is a few taps; then the home screen is the menu
/// autopilot's again. Prizes of the task screens go first: it waits while one is waiting there.
/// </summary>
public sealed class EconomyAutopilot : Behaviour
{
    /// <summary>How it spends; the shipped values come from content/economy/shop.json ("autopilot").</summary>
    public ShopSettings.AutopilotRecord pace = new();
    /// <summary>Whether it looks into the menus before the session's first run, or only after runs.</summary>
    public bool visitAtStart = true;

    private TapPacer _pacer;
    private readonly HashSet<UIScreen> _visited = new();
    private readonly Dictionary<UIScreen, int> _tries = new();
    private bool _wasInGame, _startVisitDone, _visiting;
    private int _shopStep;
    private bool _chestTried, _diamondSpun, _boxTaken;
    private int _visits, _lastChestVisit = int.MinValue / 2, _chests;
    private UIScreen? _opening;
    // What choosing the current target means once it is really tapped: the shop step it moves on
    // to (-1: none), a chest opened, a diamond spin taken.
    private int _tapStep;
    private bool _tapChest, _tapDiamondSpin, _tapBox;
    // The booster kind it looks at first next time, so that it goes round the kinds; -1: no booster tapped.
    private int _boosterTurn, _tapBoosterTurn;

    private float _holding;
    private static EconomyAutopilot? _current;

    public int Taps { get; private set; }

    /// <summary>
    /// True while the home screen is this autopilot's: a visit under way, or the session's first
    /// one still to come. The menu autopilot leaves the start button alone meanwhile. A visit
    /// that outlasts its time gives the home screen back whatever it was doing.
    /// </summary>
    public static bool HoldsHome => _current is { } a && a.IsActiveAndEnabled && (a._visiting || !a._startVisitDone);

    static EconomyAutopilot() => Nolt.Support.StaticState.Register(() => _current = null);

    /// <summary>Visits paid to the menus (the one at the session's start included).</summary>
    public int Visits => _visits;
    /// <summary>Whether a visit is under way (the home screen is not yet the menu autopilot's).</summary>
    public bool IsVisiting => _visiting;

    protected override void Awake()
    {
        _current = this;
        if (GameEntry.Content?.Shop.autopilot is { } fromContent) pace = fromContent;
    }

    protected override void Start()
    {
        if (!visitAtStart) _startVisitDone = true;
    }

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }

    protected override void Update()
    {
        var ui = GameUi.Current;
        if (ui == null || Morvane.SceneController.Instance is { IsDone: false }) return;
        if (GameManager.IsInGame)
        {
            // The first run (the tutorial's, for a new player) stands for the start's visit.
            _wasInGame = true;
            _startVisitDone = true;
            _visiting = false;
            _pacer.Reset();
            return;
        }
        if (_wasInGame)
        {
            _wasInGame = false;
            BeginVisit();
        }
        if (_visiting || !_startVisitDone)
        {
            _holding += Time.UnscaledDeltaTime;
            if (_holding > pace.maxVisitSeconds) { _visiting = false; _startVisitDone = true; return; }
        }
        if (!_visiting)
        {
            // A visit cut short by its time leaves no screen of its own in the way of the run.
            if (LeftOpen() is { } back)
            {
                if (_pacer.Ready(back, pace.thinkTime)) Tap(back);
                return;
            }
            if (_startVisitDone) return;
            // Without the player's data (a test of the runs alone) there is nothing to visit.
            if (!PlayerDataManager.IsInstantiated || EconomyKit.Shop == null) { _startVisitDone = true; return; }
            if (!StartVisitReady(ui)) return;
            _startVisitDone = true;
            BeginVisit();
        }
        if (AdvertisingService.Current is HouseAdService { IsShowing: true }) { _pacer.Reset(); return; }
        _opening = null;
        _tapStep = -1;
        _tapChest = _tapDiamondSpin = _tapBox = false;
        _tapBoosterTurn = -1;
        var target = Choose(ui);
        if (!_pacer.Ready(target, pace.thinkTime)) return;
        if (_opening != null) _tries[_opening] = _tries.GetValueOrDefault(_opening) + 1;
        if (_tapStep >= 0) _shopStep = _tapStep;
        if (_tapDiamondSpin) _diamondSpun = true;
        if (_tapBox) _boxTaken = true;
        if (_tapBoosterTurn >= 0) _boosterTurn = _tapBoosterTurn;
        if (_tapChest)
        {
            _chestTried = true;
            _chests++;
            _lastChestVisit = _visits;
        }
        Tap(target!);
    }

    /// <summary>
    /// The session's first look at the menus waits for the home screen and for the first-start
    /// question to be answered (the tutorial's lessons are all in the first run, and it keeps out of runs).
    /// </summary>
    private static bool StartVisitReady(GameUi ui)
    {
        if (!PlayerDataManager.IsInstantiated || AdvertisementConsent.ShouldAsk) return false;
        return ui.Home.Screen.Active && !ui.MenuCore.IsChangingScreens && !ui.Result.Active && !ui.HighScore.Active;
    }

    private static Button? LeftOpen()
    {
        if (RewardPopUp.Instance is { IsOpen: true } pop) return pop._ok;
        if (DailyScreen.Current is { } d && d.Screen.Active && !d.Boxes.Exists(static b => b.Logic.IsBusy)) return d.Frame.Back;
        if (WheelScreen.Current is { } w && w.Screen.Active && !w.Logic.IsSpinning && !w.AdButton.IsBusy) return w.Frame.Back;
        if (ShopScreen.Current is { } s && s.Screen.Active) return s.Frame.Back;
        return null;
    }

    private void BeginVisit()
    {
        _visiting = true;
        _holding = 0f;
        _visits++;
        _visited.Clear();
        _tries.Clear();
        _shopStep = 0;
        _chestTried = false;
        _diamondSpun = false;
        _boxTaken = false;
        _pacer.Reset();
    }

    private Button? Choose(GameUi ui)
    {
        var pop = RewardPopUp.Instance;
        if (pop != null && pop.IsOpen) return pop._ok;
        if (ui.MenuCore.IsChangingScreens) return null;
        var shop = EconomyKit.Shop;
        if (shop == null || !PlayerDataManager.IsInstantiated) { _visiting = false; return null; }
        var player = PlayerDataManager.Instance;

        if (DailyScreen.Current is { } daily && daily.Screen.Active) { _visited.Add(daily.Screen); return OnRewards(daily); }
        if (WheelScreen.Current is { } wheel && wheel.Screen.Active) { _visited.Add(wheel.Screen); return OnWheel(wheel, shop, player); }
        if (ShopScreen.Current is { } s && s.Screen.Active) { _visited.Add(s.Screen); return OnShop(s, player); }

        if (!ui.Home.Screen.Active || ui.Result.Active || ui.HighScore.Active) return null;
        // The task screens' prizes are the task autopilot's: let it go first (for a while: a prize
        // it cannot reach must not hold the visit, and with it the next run, for long).
        if (_holding < pace.waitForTasksSeconds && ManagerSingleton<TasksDataManager>.IsInstantiated
            && ManagerSingleton<TasksDataManager>.Instance.AnyRewardWaiting) return null;
        // Each economy screen at most once a visit, in the order a player checks them, and only
        // when it has something for it; a tap that opened something else is tried twice more.
        var next = NextScreen(shop, player);
        if (next == null) { _visiting = false; return null; }
        foreach (var (button, screen) in ui.Home.Menu)
            if (screen == next) { _opening = next; return button; }
        _visited.Add(next);
        return null;
    }

    private UIScreen? NextScreen(Shop shop, PlayerDataManager player)
    {
        if (Pending(DailyScreen.Current?.Screen) && DailyScreen.Current is { } d && RewardsWaiting(shop, d)) return d.Screen;
        if (Pending(WheelScreen.Current?.Screen) && WheelScreen.Current is { } w && SpinWanted(shop, player, w)) return w.Screen;
        if (Pending(ShopScreen.Current?.Screen) && ShopScreen.Current is { } s && ShoppingWanted(s, player)) return s.Screen;
        return null;
    }

    private bool Pending(UIScreen? screen) => screen != null && !_visited.Contains(screen) && _tries.GetValueOrDefault(screen) < 3;

    /// <summary>The day's reward is due, or a free box can be watched (a new round begins once the old one ran out).</summary>
    private bool RewardsWaiting(Shop shop, DailyScreen.Parts p)
    {
        if (shop.DailyRewards.HasReward) return true;
        if (_boxTaken) return false;
        var ad = shop.AdReward;
        bool box = ad.TimeRemain <= 0f || (ad.CurrentRewardLevel >= 0 && ad.CurrentRewardLevel < p.Boxes.Count);
        return box && AdvertisingService.IsAvailable;
    }

    private bool SpinWanted(Shop shop, PlayerDataManager player, WheelScreen.Parts p)
    {
        if (shop.Lottery.CanRollForAd && AdvertisingService.IsAvailable) return true;
        return !_diamondSpun && player.Diamonds >= shop.Lottery.DiamondRollPrice + pace.diamondReserve;
    }

    private bool ShoppingWanted(ShopScreen.Parts p, PlayerDataManager player) =>
        CheapestAffordable(p.SkinList) >= 0 || CheapestAffordable(p.WeaponList) >= 0
        || BoosterToBuy(p, player) >= 0 || ExchangeWanted(p, player) || ChestToOpen(p, player) >= 0;

    private Button? OnRewards(DailyScreen.Parts p)
    {
        if (p.Collect.IsInteractable()) return p.Collect;
        foreach (var b in p.Boxes)
        {
            if (b.Logic.IsBusy) return null;
            // One box a visit: the next advertisement can wait for the next time.
            if (_boxTaken) break;
            if (b.Watch.IsInteractable() && AdvertisingService.IsAvailable) { _tapBox = true; return b.Watch; }
        }
        return p.Frame.Back;
    }

    private Button? OnWheel(WheelScreen.Parts p, Shop shop, PlayerDataManager player)
    {
        if (p.Logic.IsSpinning || p.AdButton.IsBusy) return null;
        if (p.AdSpin.IsInteractable() && AdvertisingService.IsAvailable) return p.AdSpin;
        // One diamond spin a visit at most, and only with diamonds to spare.
        if (!_diamondSpun && p.DiamondSpin.IsInteractable() && player.Diamonds >= shop.Lottery.DiamondRollPrice + pace.diamondReserve)
        {
            _tapDiamondSpin = true;
            return p.DiamondSpin;
        }
        return p.Frame.Back;
    }

    private Button? OnShop(ShopScreen.Parts p, PlayerDataManager player)
    {
        var logic = p.Logic;
        // A chest opened earlier is taken before anything else.
        if (logic.HasChestResult)
            return logic.OpenTab != ShopScreen.ChestsTab ? p.Tabs[ShopScreen.ChestsTab] : p.Take;
        // Steps 0 and 1: the cheapest piece it can afford, a skin then a weapon, one of each a visit.
        while (_shopStep < 2)
        {
            int tab = _shopStep == 0 ? ShopScreen.SkinsTab : ShopScreen.WeaponsTab;
            var inv = _shopStep == 0 ? p.SkinList : p.WeaponList;
            int want = CheapestAffordable(inv);
            if (want < 0) { _shopStep++; continue; }
            if (logic.OpenTab != tab) return p.Tabs[tab];
            if (!inv.List.IsSettled) return null;
            if (inv.Selected < want) return inv.Next;
            if (inv.Selected > want) return inv.Prev;
            _tapStep = _shopStep + 1;
            return inv.Main;
        }
        // Step 2: a booster when it has none left in hand.
        if (_shopStep == 2)
        {
            int b = BoosterToBuy(p, player);
            if (b >= 0)
            {
                if (logic.OpenTab != ShopScreen.BoostersTab) return p.Tabs[ShopScreen.BoostersTab];
                _tapStep = 3;
                _tapBoosterTurn = b + 1;
                return p.Boosters[b].Buy;
            }
            _shopStep = 3;
        }
        // Step 3: spare diamonds into gold when gold runs short.
        if (_shopStep == 3)
        {
            if (ExchangeWanted(p, player))
            {
                if (logic.OpenTab != ShopScreen.ExchangeTab) return p.Tabs[ShopScreen.ExchangeTab];
                _tapStep = 4;
                return p.Deals[0].Buy;
            }
            _shopStep = 4;
        }
        // Step 4: a chest, at a person's pace; the result is taken above.
        if (_shopStep == 4)
        {
            int c = _chestTried ? -1 : ChestToOpen(p, player);
            if (c >= 0)
            {
                if (logic.OpenTab != ShopScreen.ChestsTab) return p.Tabs[ShopScreen.ChestsTab];
                _tapChest = true;
                return p.Chests[c].Open;
            }
            _shopStep = 5;
        }
        return p.Frame.Back;
    }

    private static int CheapestAffordable(ShopScreen.Inventory inv)
    {
        int best = -1, bestCost = int.MaxValue;
        for (int i = 0; i < inv.Cards.Count; i++)
        {
            var info = inv.Cards[i].Info;
            if (!info.CanBuy || info.Cost >= bestCost || info.HasBeenBought) continue;
            best = i;
            bestCost = info.Cost;
        }
        return best;
    }

    /// <summary>
    /// A booster of a kind it holds fewer of than it likes to keep (a few more of each when gold is
    /// well above the price: with everything else owned, boosters are what gold is for, and it
    /// uses them in its runs), going round the kinds from the one after its last purchase so that
    /// it tries them all; -1 for none.
    /// </summary>
    private int BoosterToBuy(ShopScreen.Parts p, PlayerDataManager player)
    {
        if (_shopStep > 2) return -1;
        int n = p.Boosters.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (_boosterTurn + k) % n;
            var booster = p.Boosters[i].Booster;
            int keep = player.Gold >= booster.Price + pace.richGoldMargin ? Math.Max(pace.boosterStock, pace.richBoosterStock) : pace.boosterStock;
            if (player.BoosterData.BoosterCount(booster) < keep && booster.CanBuy) return i;
        }
        return -1;
    }

    private bool ExchangeWanted(ShopScreen.Parts p, PlayerDataManager player) =>
        _shopStep <= 3 && player.Gold < pace.exchangeBelowGold && p.Deals.Count > 0
        && player.Diamonds >= p.Deals[0].Deal.Diamonds + pace.diamondReserve;

    /// <summary>
    /// The chest it would open now, or -1: one a visit at most; the session's first as soon as the
    /// balance clears the price by the first margin, later ones only with the full reserve of their
    /// currency and not sooner than a few visits after the last.
    /// </summary>
    private int ChestToOpen(ShopScreen.Parts p, PlayerDataManager player)
    {
        if (_chestTried || _shopStep > 4) return -1;
        bool first = _chests == 0;
        if (!first && _visits - _lastChestVisit < pace.visitsBetweenChests) return -1;
        for (int i = 0; i < p.Chests.Count; i++)
        {
            var chest = p.Chests[i].Chest;
            if (!chest.CanBuy) continue;
            bool gold = chest.CostCurrency == Chest.CostType.Gold;
            int balance = gold ? player.Gold : player.Diamonds;
            int margin = first ? pace.firstChestMargin : gold ? pace.chestReserve : pace.diamondReserve;
            if (balance >= chest.Cost + margin) return i;
        }
        return -1;
    }

    private void Tap(Button b)
    {
        var r = b.RectTransform.LastScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        Input.InjectTap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Taps++;
    }
}
