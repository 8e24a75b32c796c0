using System.Numerics;
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using Nolt.Ads;
using UIC;

namespace Morvane.UI.Economy;

/// <summary>
/// The autopilot's hands on the economy between runs, tapping the real buttons where they are
/// drawn, like a player: it collects the daily reward and the free boxes, spins the wheel when a
/// spin is free (or cheap, with diamonds to spare), buys and equips the cheapest piece it can
/// afford, a booster now and then, exchanges spare diamonds when gold runs short, and opens a
/// chest when rich. Each screen once between two runs, then back home for the next run.
/// </summary>
public sealed class EconomyAutopilot : Behaviour
{
    /// <summary>Real seconds it looks at a screen before each tap.</summary>
    public float thinkTime = 0.5f;
    /// <summary>Diamonds it keeps back before spending any on the wheel or the exchange.</summary>
    public int diamondReserve = 60;
    /// <summary>Gold it keeps after opening a chest.</summary>
    public int chestReserve = 800;

    private TapPacer _pacer;
    private readonly HashSet<UIScreen> _visited = new();
    private bool _wasInGame;
    private int _shopStep;
    private bool _chestTried;
    private UIScreen? _opening;
    private bool _afterARun;
    private bool _diamondSpun;
    private bool _chestFirst, _backToStart;
    /// <summary>What choosing the current target means once it is really tapped (a step done, a chest tried).</summary>
    private Action? _onTap;

    public int Taps { get; private set; }

    protected override void Update()
    {
        var ui = GameUi.Current;
        if (ui == null || Morvane.SceneController.Instance is { IsDone: false }) return;
        if (GameManager.IsInGame) { _wasInGame = true; return; }
        if (_wasInGame)
        {
            _wasInGame = false;
            _visited.Clear();
            _shopStep = 0;
            _chestTried = false;
            _diamondSpun = false;
            _chestFirst = false;
            _backToStart = false;
            _afterARun = true;
        }
        // Like a player, it runs first and shops with what the run paid.
        if (!_afterARun) return;
        if (AdvertisingService.Current is HouseAdService { IsShowing: true }) { _pacer.Reset(); return; }
        _opening = null;
        _onTap = null;
        var target = Choose(ui);
        if (!_pacer.Ready(target, thinkTime)) return;
        if (_opening != null) _visited.Add(_opening);
        _onTap?.Invoke();
        Tap(target);
    }

    private Button? Choose(GameUi ui)
    {
        var pop = RewardPopUp.Instance;
        if (pop != null && pop.IsOpen) return pop._ok;
        if (ui.MenuCore.IsChangingScreens) return null;
        var shop = EconomyKit.Shop;
        if (shop == null) return null;

        if (DailyScreen.Current is { } daily && daily.Screen.Active) return OnRewards(daily);
        if (WheelScreen.Current is { } wheel && wheel.Screen.Active) return OnWheel(wheel, shop);
        if (ShopScreen.Current is { } s && s.Screen.Active) return OnShop(s, shop);

        if (!ui.Home.Screen.Active || ui.Result.Active || ui.HighScore.Active) return null;
        // Between runs: each economy screen once, in the order a player would check them.
        foreach (var screen in Order())
        {
            if (screen == null || _visited.Contains(screen)) continue;
            foreach (var (button, s2) in ui.Home.Menu)
                if (s2 == screen) { _opening = screen; return button; }
        }
        return null;
    }

    private static IEnumerable<UIScreen?> Order()
    {
        yield return DailyScreen.Current?.Screen;
        yield return WheelScreen.Current?.Screen;
        yield return ShopScreen.Current?.Screen;
    }

    private static Button? OnRewards(DailyScreen.Parts p)
    {
        if (p.Collect.IsInteractable()) return p.Collect;
        foreach (var b in p.Boxes)
        {
            if (b.Logic.IsBusy) return null;
            if (b.Watch.IsInteractable() && AdvertisingService.IsAvailable) return b.Watch;
        }
        return p.Frame.Back;
    }

    private Button? OnWheel(WheelScreen.Parts p, Shop shop)
    {
        if (p.Logic.IsSpinning || p.AdButton.IsBusy) return null;
        if (p.AdSpin.IsInteractable() && AdvertisingService.IsAvailable) return p.AdSpin;
        // One diamond spin between two runs at most, and only with diamonds to spare.
        if (!_diamondSpun && p.DiamondSpin.IsInteractable() && PlayerDataManager.Instance.Diamonds >= shop.Lottery.DiamondRollPrice + diamondReserve)
        {
            _onTap = () => _diamondSpun = true;
            return p.DiamondSpin;
        }
        return p.Frame.Back;
    }

    private Button? OnShop(ShopScreen.Parts p, Shop shop)
    {
        var player = PlayerDataManager.Instance;
        var logic = p.Logic;
        // A chest first when it is rich enough, then the equipment and the rest.
        if (_shopStep == 0 && !_chestFirst) { _chestFirst = true; _shopStep = 4; _backToStart = true; }
        // Step 0 and 1: the cheapest piece it can afford, skins then weapons.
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
            return inv.Main;
        }
        // Step 2: a booster when it has little of them and gold to spare.
        if (_shopStep == 2)
        {
            foreach (var (booster, buy, _) in p.Boosters)
            {
                if (player.BoosterData.BoosterCount(booster) >= 1 || player.Gold < booster.Price * 3) continue;
                if (logic.OpenTab != ShopScreen.BoostersTab) return p.Tabs[ShopScreen.BoostersTab];
                _onTap = () => _shopStep = 3;
                return buy;
            }
            _shopStep = 3;
        }
        // Step 3: spare diamonds into gold when gold runs short.
        if (_shopStep == 3)
        {
            if (player.Gold < 1500 && p.Deals.Count > 0 && player.Diamonds >= p.Deals[0].Deal.Diamonds + diamondReserve)
            {
                if (logic.OpenTab != ShopScreen.ExchangeTab) return p.Tabs[ShopScreen.ExchangeTab];
                _onTap = () => _shopStep = 4;
                return p.Deals[0].Buy;
            }
            _shopStep = 4;
        }
        // Step 4: a chest when rich enough, then take what it gave.
        if (_shopStep == 4)
        {
            if (logic.HasChestResult)
            {
                if (logic.OpenTab != ShopScreen.ChestsTab) return p.Tabs[ShopScreen.ChestsTab];
                return p.Take;
            }
            if (!_chestTried)
                foreach (var (chest, open) in p.Chests)
                {
                    bool gold = chest.CostCurrency == Morvane.Meta.Chests.Chest.CostType.Gold;
                    if (!chest.CanBuy || (gold ? player.Gold < chest.Cost + chestReserve : player.Diamonds < chest.Cost + diamondReserve)) continue;
                    if (logic.OpenTab != ShopScreen.ChestsTab) return p.Tabs[ShopScreen.ChestsTab];
                    _onTap = () => _chestTried = true;
                    return open;
                }
            _shopStep = _backToStart ? 0 : 5;
            _backToStart = false;
        }
        return p.Frame.Back;
    }

    private static int CheapestAffordable(ShopScreen.Inventory inv)
    {
        int best = -1, bestCost = int.MaxValue;
        for (int i = 0; i < inv.Cards.Count; i++)
        {
            var info = inv.Cards[i].Info;
            if (info.HasBeenBought || !info.CanBuy || info.Cost >= bestCost) continue;
            best = i;
            bestCost = info.Cost;
        }
        return best;
    }

    private void Tap(Button b)
    {
        var r = b.RectTransform.LastScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        Input.InjectTap(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        Taps++;
    }
}
