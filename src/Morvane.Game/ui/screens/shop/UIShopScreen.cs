/*
 * Turns clicks in the shop into calls on the shop's data and redraws the widgets of
 * ShopScreen.Parts from the result. Init fills the lists and wires the buttons; after that Show
 * and Hide bracket each visit, subscribing to currency and language changes and dropping them
 * again. Handlers end in UpdateUI, which rewrites the state of all tabs from the data instead of
 * tracking single changes. A chest reward is held in _chestResult until it is taken, another chest
 * is opened or the shop closes. Spending is measured as the balance before minus the balance after
 * and sent to EconomyReport.
 */
using System.Globalization;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using Morvane.Meta.Equipment;
using Nolt.LanguageSystem;
using UIC;
using Currency = Morvane.Core.Props.Currency;

namespace Morvane.UI.Economy;

/// <summary>
/// The shop's logic: the open tab, the selected piece of each inventory and its main button's face
/// (buy with the price, equip, or equipped), the booster, exchange and chest buttons, and the line
/// that says why a purchase failed. It changes no data itself: it calls the shop's operations.
/// </summary>
public sealed class UIShopScreen : ScreenLogicExtension
{
    public ShopScreen.Parts parts = null!;
    /// <summary>
    /// The tab that Show opens on each visit, whichever one was open before.
    /// </summary>
    public int _defaultScreen = ShopScreen.SkinsTab;

    /// <summary>
    /// Index of the open tab, or -1 when none is open. Close relies on it to know which page to put
    /// away.
    /// </summary>
    private int _open = -1;
    /// <summary>
    /// Keeps UpdateUI from putting a piece on the preview stage while the shop is hidden.
    /// </summary>
    private bool _showing;
    /// <summary>
    /// The chest behind the held reward, needed for its reroll price. It stays set after the
    /// payout, so it must be read together with _chestResult.IsHeld.
    /// </summary>
    private Chest? _lastChest;
    private readonly PendingPayout _chestResult = new();
    /// <summary>
    /// One delegate serves both events, so Hide removes just what Show added.
    /// </summary>
    private Action _refresh = null!;

    public int OpenTab => _open;


    /// <summary>
    /// Cards and lists are made first, because the loops below attach listeners to the entries
    /// FillLists has stored in parts.
    /// </summary>
    public override void Init(UIScreen screen)
    {
        base.Init(screen);
        _refresh = UpdateUI;
        for (int i = 0; i < parts.Tabs.Length; i++)
        {
            // A for loop has a single variable shared by all its lambdas. Without the copy every
            // tab would pass 5, the value after the loop, which SetScreen turns away as out of
            // range.
            int tab = i;
            parts.Tabs[i].OnClick.AddListener(() => SetScreen(tab));
        }
        Fill(parts.SkinList);
        Fill(parts.WeaponList);
        ShopScreen.FillLists(parts);
        // Checks for any difference, so surplus deals are reported as well as missing ones.
        if (EconomyKit.Shop is { } shop && shop.DiamondsForGoldDeals.Count != parts.ExchangeSlots) DebugMsg("Not enough DiamondForGoldDeals");
        foreach (var (booster, buy, _) in parts.Boosters)
        {
            var b = booster;
            buy.OnClick.AddListener(() =>
            {
                // The price is taken from the change in gold, so what is reported is what the
                // purchase really cost.
                if (b.CanBuy) { int before = Gold; b.Buy(); Report(before - Gold, 0); Clear(); }
                else Fail(Currency.CurrencyType.Coin);
                UpdateUI();
            });
        }
        foreach (var (deal, buy) in parts.Deals)
        {
            var d = deal;
            buy.OnClick.AddListener(() =>
            {
                // Buy itself tells whether the deal went through, so there is no separate check
                // before it.
                if (d.Buy()) { Report(0, d.Diamonds); Clear(); }
                else Fail(Currency.CurrencyType.Diamond);
                UpdateUI();
            });
        }
        foreach (var (chest, open) in parts.Chests)
        {
            var c = chest;
            open.OnClick.AddListener(() => OpenChest(c));
        }
        parts.Reroll.OnClick.AddListener(Reroll);
        parts.Take.OnClick.AddListener(TakeChest);
        parts.ToExchange.OnClick.AddListener(() => SetScreen(ShopScreen.ExchangeTab));
        // Runs for each way a reward is paid: the take button, opening another chest, and closing
        // the shop.
        _chestResult.Paid += r => RewardPopUp.Show(r);
    }

    /// <summary>
    /// Zero without player data, so a before-and-after difference is then zero too.
    /// </summary>
    private static int Gold => PlayerDataManager.IsInstantiated ? PlayerDataManager.Instance.Gold : 0;
    private static int Diamonds => PlayerDataManager.IsInstantiated ? PlayerDataManager.Instance.Diamonds : 0;

    private static void Report(int gold, int diamonds) => EconomyReport.Purchase(gold, diamonds);

    private void Fill(ShopScreen.Inventory inv)
    {
        var shop = EconomyKit.Shop;
        if (shop == null) { DebugMsg("Can't find shop"); return; }
        var list = inv.Skins ? shop.AllInGameSkins : shop.AllInGameWeapons;
        for (int i = 0; i < list.Count; i++)
        {
            // Copied for the same reason as the tab index: each card must select its own position.
            int id = i;
            ShopScreen.AddCard(inv, list[i], () => Select(inv, id, move: true));
        }
        // The list has already moved here by itself, so the selection follows without sending it
        // anywhere.
        inv.List.OnPageChanged.AddListener(page => Select(inv, page, move: false));
        // Both arrows stop at the ends instead of wrapping round. In an empty inventory they yield
        // 0 or -1, and Select rejects either.
        inv.Prev.OnClick.AddListener(() => Select(inv, Math.Max(0, inv.Selected - 1), move: true));
        inv.Next.OnClick.AddListener(() => Select(inv, Math.Min(inv.Cards.Count - 1, inv.Selected + 1), move: true));
        inv.Main.OnClick.AddListener(() => MainButton(inv));
    }

    public override void Show()
    {
        // Set before SetScreen, whose refresh already brings the selected piece onto the stage.
        _showing = true;
        PlayerDataManager.Instance.CurrencyChanged += _refresh;
        LanguageManager.OnLanguageChange += _refresh;
        SetScreen(_defaultScreen);
        // Comes after SetScreen, which has moved the list to the old selection. The delayed
        // centring in Update reads Selected later and so lands on the equipped piece.
        SelectEquipped(parts.SkinList);
        SelectEquipped(parts.WeaponList);
        Clear();
        UpdateUI();
    }

    public override void Hide()
    {
        // Cleared, and the events dropped, before the payout below, so a balance change it causes
        // does not redraw a closing shop.
        _showing = false;
        PlayerDataManager.Instance.CurrencyChanged -= _refresh;
        LanguageManager.OnLanguageChange -= _refresh;
        // A chest result the player walked away from is theirs all the same.
        _chestResult.Pay();
        Close();
        ShopPreview.Hide();
    }

    /// <summary>Opens tab <paramref name="id"/>: its page shows and its button stops being clickable.</summary>
    public void SetScreen(int id)
    {
        if (id < 0 || id >= parts.Pages.Length) return;
        // Must come before _open changes, since Close uses it to find the page to hide.
        Close();
        _open = id;
        parts.Pages[id].GameObject.SetActive(true);
        parts.Tabs[id].Interactable = false;
        var inv = Inventory(id);
        if (inv != null) Select(inv, inv.Selected, move: true);
        // A page that was hidden has no width yet: the list is centred again once it has been laid out.
        _recentre = 2;
        UpdateUI();
    }

    /// <summary>
    /// Updates left until the list is centred. From 2, the first Update counts down to 1 and
    /// returns, the second reaches 0 and centres, and later ones stop at the first test.
    /// </summary>
    private int _recentre;

    protected override void Update()
    {
        if (_recentre <= 0 || --_recentre > 0) return;
        var inv = Inventory(_open);
        inv?.List.GoToPage(inv.Selected, animate: false);
    }

    private void Close()
    {
        if (_open < 0) return;
        parts.Pages[_open].GameObject.SetActive(false);
        parts.Tabs[_open].Interactable = true;
        _open = -1;
    }

    private ShopScreen.Inventory? Inventory(int tab) =>
        tab == ShopScreen.SkinsTab ? parts.SkinList : tab == ShopScreen.WeaponsTab ? parts.WeaponList : null;

    /// <summary>
    /// Sets the index only and moves nothing; the caller has to refresh. The first equipped piece
    /// wins, and with none equipped the choice falls back to 0.
    /// </summary>
    private static void SelectEquipped(ShopScreen.Inventory inv)
    {
        for (int i = 0; i < inv.Cards.Count; i++)
            if (inv.Cards[i].Info.Equipment is { IsEquipped: true }) { inv.Selected = i; return; }
        inv.Selected = 0;
    }

    public void Select(ShopScreen.Inventory inv, int id, bool move)
    {
        if (id < 0 || id >= inv.Cards.Count) { DebugMsg("null selected"); return; }
        inv.Selected = id;
        // If this move makes the list raise OnPageChanged, the listener comes back with move
        // false, so the two cannot call each other endlessly.
        if (move) inv.List.GoToPage(id);
        Clear();
        UpdateUI();
    }

    private void MainButton(ShopScreen.Inventory inv)
    {
        // With no cards Selected is still 0, which would be outside the list.
        if (inv.Cards.Count == 0) return;
        var info = inv.Cards[inv.Selected].Info;
        if (info.HasBeenBought) Equip(info);
        else if (info.CanBuy)
        {
            // Both balances are noted, so the currency need not be known: a piece for 200 gold
            // bought from 500 reports 500 - 300 = 200 gold and 0 diamonds.
            int gold = Gold, diamonds = Diamonds;
            info.Buy();
            Report(gold - Gold, diamonds - Diamonds);
            Equip(info);
            Clear();
        }
        else Fail(info.Type);
        UpdateUI();
    }

    private static void Equip(EquipmentInfo info) => info.Equipment?.Equip(false);

    /// <summary>
    /// Any currency other than Diamond gets the gold text. The exchange button appears for Coin
    /// only, because the exchange gives gold for diamonds and cannot help with missing diamonds.
    /// </summary>
    private void Fail(Currency.CurrencyType currency)
    {
        var t = EconomyKit.Texts;
        parts.Message.Value = currency == Currency.CurrencyType.Diamond ? t.notEnoughDiamonds.Current : t.notEnoughGold.Current;
        parts.MessageRow.GameObject.SetActive(true);
        parts.ToExchange.GameObject.SetActive(currency == Currency.CurrencyType.Coin);
    }

    /// <summary>
    /// Empties the text and hides the button, but leaves the row itself as it is.
    /// </summary>
    private void Clear()
    {
        parts.Message.Value = "";
        parts.ToExchange.GameObject.SetActive(false);
    }

    private void OpenChest(Chest chest)
    {
        // A reward still held is paid before anything else, even if the new chest turns out too
        // expensive. Being first also keeps the payout out of the balances noted below, so it
        // cannot distort the reported cost.
        if (_chestResult.IsHeld) _chestResult.Pay();
        if (!chest.CanBuy) { Fail(chest.CostCurrency == Chest.CostType.Diamonds ? Currency.CurrencyType.Diamond : Currency.CurrencyType.Coin); UpdateUI(); return; }
        int gold = Gold, diamonds = Diamonds;
        var reward = chest.Buy();
        if (reward == null) return;
        EconomyReport.Chest(gold - Gold, diamonds - Diamonds);
        _lastChest = chest;
        _chestResult.Hold(reward);
        Clear();
        UpdateUI();
    }

    private void Reroll()
    {
        // _lastChest outlives the payout, so IsHeld is what prevents a reroll of a reward already
        // taken.
        if (_lastChest == null || !_chestResult.IsHeld) return;
        int gold = Gold, diamonds = Diamonds;
        var reward = _lastChest.Reroll();
        // Null means no reroll took place; the held reward stays and can still be taken.
        if (reward == null) { Fail(_lastChest.CostCurrency == Chest.CostType.Diamonds ? Currency.CurrencyType.Diamond : Currency.CurrencyType.Coin); UpdateUI(); return; }
        EconomyReport.Spent(gold - Gold, diamonds - Diamonds);
        _chestResult.Replace(reward);
        UpdateUI();
    }

    private void TakeChest()
    {
        _chestResult.Pay();
        UpdateUI();
    }

    public bool HasChestResult => _chestResult.IsHeld;

    public override void UpdateUI()
    {
        // Lets a refresh that arrives before Build has set parts pass without effect.
        if (parts == null) return;
        EconomyKit.ShowBalance(parts.Frame);
        var t = EconomyKit.Texts;
        Refresh(parts.SkinList, t);
        Refresh(parts.WeaponList, t);
        if (_showing) ShopPreview.Sync(Inventory(_open));
        foreach (var (booster, buy, count) in parts.Boosters)
        {
            // Stays clickable without enough gold, so that the click can explain the failure
            // through Fail. Deals differ: their buttons follow CanBuy.
            buy.Interactable = true;
            int owned = PlayerDataManager.IsInstantiated ? PlayerDataManager.Instance.BoosterData.BoosterCount(booster) : 0;
            count.Value = string.Format(CultureInfo.InvariantCulture, t.owned.Current, owned);
        }
        foreach (var (deal, buy) in parts.Deals) buy.Interactable = deal.CanBuy;
        foreach (var (chest, open) in parts.Chests) open.Interactable = true;
        bool held = _chestResult.IsHeld;
        parts.Reroll.GameObject.SetActive(held);
        parts.Take.GameObject.SetActive(held);
        // Reward is read only while one is held, which is what the null-forgiving mark rests on.
        parts.ChestResult.Value = held ? string.Format(CultureInfo.InvariantCulture, t.chestResult.Current, EconomyKit.Amounts(_chestResult.Reward!)) : "";
        if (held && _lastChest != null)
        {
            var label = parts.Reroll.GetComponentInChildren<Text>(true);
            if (label != null) label.Value = string.Format(CultureInfo.InvariantCulture, t.reroll.Current, _lastChest.PotentialReward.RerollCost);
            parts.Reroll.Interactable = _lastChest.CanReroll;
        }
    }

    /// <summary>
    /// Updates all cards of one inventory, then the name, description and main button for the
    /// selected one.
    /// </summary>
    private static void Refresh(ShopScreen.Inventory inv, Morvane.Core.Content.EconomyTexts t)
    {
        foreach (var (info, back, lockIcon, mark, name) in inv.Cards)
        {
            bool owned = info.HasBeenBought;
            lockIcon.GameObject.SetActive(!owned);
            mark.GameObject.SetActive(info.Equipment is { IsEquipped: true });
            name.Value = info.Name;
            back.Color = owned ? EconomyKit.TileLit : EconomyKit.Tile;
        }
        if (inv.Cards.Count == 0) return;
        // Clamped so that an index outside the list still gives a card: with 5 cards, 7 becomes 4.
        var sel = inv.Cards[Math.Clamp(inv.Selected, 0, inv.Cards.Count - 1)].Info;
        inv.Name.Value = sel.Name;
        inv.Description.Value = sel.Description;
        if (sel.HasBeenBought)
        {
            // Counts on a bought piece having its Equipment; the cards above allow for null
            // because they include pieces not owned.
            bool on = sel.Equipment!.IsEquipped;
            inv.MainLabel.Value = on ? t.equipped.Current : t.equip.Current;
            inv.MainIcon.GameObject.SetActive(on);
            inv.MainIcon.Sprite = UiArt.Icon(UiIcon.Check);
            // Off for the equipped piece, as there is nothing left to do with it.
            inv.Main.Interactable = !on;
        }
        else
        {
            inv.MainLabel.Value = t.buy.Current + "  " + sel.Cost.ToString(CultureInfo.InvariantCulture);
            inv.MainIcon.GameObject.SetActive(true);
            inv.MainIcon.Sprite = UiArt.Icon(sel.Type == Currency.CurrencyType.Diamond ? UiIcon.Diamond : UiIcon.Coin);
            // Clickable at any balance: MainButton checks CanBuy and shows the reason when the
            // money is short.
            inv.Main.Interactable = true;
        }
    }
}
