/*
 * Builds the widgets of the shop card and gathers references to them in a Parts, which
 * UIShopScreen and ShopPortraitLayout then work on. Building takes two steps. Build makes the
 * frame, tabs, empty pages, both inventories, the chest result row and the message row, then
 * attaches the portrait layout and the logic. FillLists runs later, from UIShopScreen.Init, and
 * adds the booster, exchange and chest entries, because those need EconomyKit.Shop; inventory
 * cards come in the same phase through AddCard. Buying and most listeners live in UIShopScreen, so
 * the code here is layout and first texts. BuildForMenu is the entry that also records the result
 * in Current.
 */
using System.Numerics;
using Morvane.Core.Character.Boosters;
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.Meta.Chests;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using Morvane.Meta.Equipment;
using Nolt.LanguageSystem;
using UIC;
using Currency = Morvane.Core.Props.Currency;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace Morvane.UI.Economy;

/// <summary>
/// The shop: a tab bar over the skins and weapons inventories (a page list of every piece with
/// buy and equip), the booster shop, the diamonds-for-gold exchange and the chests. Purchases the
/// player cannot afford say why and offer the exchange.
/// </summary>
public static class ShopScreen
{
    /// <summary>
    /// These values index Parts.Tabs and Parts.Pages, and the names and icons arrays in Build
    /// follow the same order. Moving or adding a tab means changing the constants, both arrays and
    /// the array sizes of 5 in Parts together.
    /// </summary>
    public const int SkinsTab = 0, WeaponsTab = 1, BoostersTab = 2, ExchangeTab = 3, ChestsTab = 4;

    /// <summary>One inventory list (skins or weapons).</summary>
    public sealed class Inventory
    {
        /// <summary>
        /// Chooses the source in UIShopScreen.Fill: true takes the shop's skins, false its weapons.
        /// </summary>
        public bool Skins;
        public PageSnapList List = null!;
        /// <summary>
        /// One entry per card, in the order of the shop's list. A card's position here is also its
        /// page number in List and the value kept in Selected, so entries must not be reordered or
        /// removed on their own. Back is the inner panel tinted by ownership, Mark the outline of
        /// the equipped piece.
        /// </summary>
        public readonly List<(EquipmentInfo Info, Image Back, Image Lock, Image Mark, Text Name)> Cards = new();
        public Button Prev = null!, Next = null!, Main = null!;
        public Text MainLabel = null!, Name = null!, Description = null!;
        public Image MainIcon = null!;
        /// <summary>
        /// Index into Cards. It is 0 even while Cards is empty, so readers check the count before
        /// using it.
        /// </summary>
        public int Selected;
        public RectTransform PreviewHole = null!;
        /// <summary>The stage: the selected piece in 3-D, drawn by the preview camera.</summary>
        public RenderTargetImage Preview = null!;
        /// <summary>
        /// Lock over the stage, switched by ShopPreview.Sync: visible while the selected piece has
        /// not been bought.
        /// </summary>
        public Image PreviewLock = null!;
        /// <summary>
        /// The panel holding the picture. ShopPreview hands it to the preview manager as the drag
        /// area, and ShopPortraitLayout changes its preferred size between wide and tall.
        /// </summary>
        public RectTransform Stage = null!;
        /// <summary>
        /// Split and Stack sit on the same page object and both arrange its children, so only one
        /// may be enabled at a time. ShopPortraitLayout.Arrange sets the two flags as opposites.
        /// </summary>
        public HorizontalLayoutGroup Split = null!;
        public VerticalLayoutGroup Stack = null!;
    }

    /// <summary>
    /// Handles to one built shop. Build sets the fields, while the three lists and ExchangeSlots
    /// stay empty until FillLists has run with a shop present.
    /// </summary>
    public sealed class Parts
    {
        public UIScreen Screen = null!;
        public EconomyKit.Frame Frame = null!;
        public readonly Button[] Tabs = new Button[5];
        public readonly RectTransform[] Pages = new RectTransform[5];
        public Inventory SkinList = null!, WeaponList = null!;
        /// <summary>
        /// Kept as tuples of data and widgets, so UIShopScreen can wire each button to its own
        /// booster and refresh its count without searching the hierarchy. Deals and Chests work the
        /// same way.
        /// </summary>
        public readonly List<(Booster Booster, Button Buy, Text Count)> Boosters = new();
        public readonly List<(DiamondsForGold Deal, Button Buy)> Deals = new();
        /// <summary>Places the exchange page has for deals (some may be empty).</summary>
        public int ExchangeSlots;
        public readonly List<(Chest Chest, Button Open)> Chests = new();
        public Button Reroll = null!, Take = null!;
        public Text ChestResult = null!;
        public Text Message = null!;
        public Button ToExchange = null!;
        public RectTransform MessageRow = null!;
        public UIShopScreen Logic = null!;
        public RectTransform PagesNode = null!;
    }

    /// <summary>
    /// Set by BuildForMenu only; a direct call to Build leaves it alone. The reset registered in
    /// the static constructor puts it back to null.
    /// </summary>
    public static Parts? Current { get; private set; }

    /// <summary>
    /// Static fields would otherwise keep pointing at widgets of an earlier run, so the reset is
    /// registered when the class is first used.
    /// </summary>
    static ShopScreen() => Nolt.Support.StaticState.Register(() => Current = null);

    public static TextPair MenuLabel => EconomyKit.Texts.shop;

    public static UIScreen BuildForMenu(Transform parent)
    {
        Current = Build(parent);
        return Current.Screen;
    }

    /// <summary>
    /// The order of steps matters here: the portrait layout and the logic are attached last, since
    /// both work on widgets made above them.
    /// </summary>
    public static Parts Build(Transform parent)
    {
        var t = EconomyKit.Texts;
        var p = new Parts();
        p.Frame = EconomyKit.Build(parent, "Shop", t.shop, new Vector2(1040, 660));
        // Chest payouts are shown with RewardPopUp.Show, so the pop-up is ensured under the same
        // parent before the shop can pay anything out.
        RewardPopUp.Ensure(parent);
        var body = p.Frame.Body.Transform;

        var tabs = EconomyKit.Row(body, "Tabs", 50, 8);
        tabs.ChildForceExpandWidth = true;
        // Both arrays are read by tab index, so their order must match SkinsTab to ChestsTab.
        TextPair[] names = { t.skins, t.weapons, t.boosters, t.exchange, t.chests };
        UiIcon[] icons = { UiIcon.Star, UiIcon.Sword, UiIcon.Magnet, UiIcon.Diamond, UiIcon.Coin };
        for (int i = 0; i < names.Length; i++)
        {
            var b = ScreenKit.Button(tabs.Transform, "Tab" + i, names[i], UiBuilder.Theme.PanelLight, icons[i], 48, 20);
            b.Flexible(1);
            p.Tabs[i] = b;
        }

        var pages = UiBuilder.Node("Pages", body);
        // ShopPortraitLayout.Attach reads this height back as the one for wide windows and adds
        // 640 to it on tall ones: 430 becomes 1070. It has to be set before Attach runs.
        pages.Sized(-1, 430);
        p.PagesNode = pages;
        // Pages start inactive and fill the same area on top of each other. UIShopScreen.SetScreen
        // activates one and closes the one before it.
        for (int i = 0; i < 5; i++)
        {
            p.Pages[i] = UiBuilder.Node("Page" + i, pages.Transform, active: false);
            p.Pages[i].Stretch();
        }
        p.SkinList = BuildInventory(p.Pages[SkinsTab], true);
        p.WeaponList = BuildInventory(p.Pages[WeaponsTab], false);
        // Made now although the chests come later: it also puts the layout group on the chest page
        // that the rows of BuildChests depend on.
        BuildChestResult(p);

        // Why a purchase failed, with the way to the exchange.
        var msg = EconomyKit.Row(body, "Message", 46);
        p.MessageRow = msg.GetComponent<RectTransform>()!;
        p.Message = EconomyKit.Plain(msg.Transform, "Text", 22, TextAnchor.MiddleRight, EconomyKit.Bad, 620, 40);
        p.ToExchange = ScreenKit.Button(msg.Transform, "ToExchange", t.toExchange, UiBuilder.Theme.Secondary, UiIcon.Diamond, 42, 20);
        p.ToExchange.Sized(200, 42);

        // Attach records the card's present size and the page height as the wide layout, and keeps
        // p for both inventories. Anything that changes those sizes belongs above this call, or
        // returning to a wide window would restore the wrong values.
        ShopPortraitLayout.Attach(p);
        var logic = p.Frame.Root.GameObject.AddComponent<UIShopScreen>();
        // Init reads parts without a null check, so the field is filled before the logic is passed
        // to AddScreen.
        logic.parts = p;
        p.Logic = logic;
        p.Screen = ScreenKit.AddScreen<UIScreen>(p.Frame.Root, logic, p.Frame.BackLogic);
        ScreenKit.Animate(p.Screen);
        return p;
    }

    /// <summary>
    /// Makes one inventory page without any cards. The page has two children, the stage and the
    /// column of pieces, and the enabled layout group decides whether they stand side by side or
    /// one above the other.
    /// </summary>
    private static Inventory BuildInventory(RectTransform page, bool skins)
    {
        var inv = new Inventory { Skins = skins };
        var split = page.GameObject.AddComponent<HorizontalLayoutGroup>();
        split.Spacing = 16;
        split.ChildForceExpandWidth = false;
        split.ChildForceExpandHeight = true;
        inv.Split = split;
        // On a tall window the stage goes above the list instead (see ShopPortraitLayout).
        var stack = page.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 16;
        stack.ChildForceExpandWidth = true;
        stack.ChildForceExpandHeight = false;
        // Starts disabled so that the wide arrangement holds until ShopPortraitLayout finds a tall
        // window.
        stack.Enabled = false;
        inv.Stack = stack;
        // Comes before the column because layout groups place children in sibling order: the stage
        // ends up on the left when wide and on top when tall.
        ShopPreview.BuildStage(inv, page.Transform);

        var col = UiBuilder.Column(page.Transform, "Pieces", 10);
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = false;
        // Takes the width the stage leaves free; on a wide window the stage asks for a fixed 400.
        col.Flexible(1);

        // The page list of every piece; the selected one stands on the stage beside it.
        var stage = EconomyKit.Row(col.Transform, "Stage", 236, 8);
        inv.Prev = UiBuilder.Button(stage.Transform, "Prev", "", UiBuilder.Theme.PanelLight, null, UiIcon.ArrowLeft, 20);
        inv.Prev.Sized(48, 110);
        inv.List = UiBuilder.PageList(stage.Transform, "Pages", out var content);
        inv.List.Flexible(1).Sized(-1, 236);
        // A page is exactly one card wide, which is what lets the page number from OnPageChanged
        // be used directly as a card index.
        inv.List.PageWidth = CardWidth;
        inv.List.Spacing = 14;
        inv.PreviewHole = inv.List.RectTransform;
        inv.Next = UiBuilder.Button(stage.Transform, "Next", "", UiBuilder.Theme.PanelLight, null, UiIcon.ArrowRight, 20);
        inv.Next.Sized(48, 110);

        var words = UiBuilder.Column(col.Transform, "Words", 4);
        words.ChildForceExpandHeight = false;
        words.Sized(-1, 92);
        inv.Name = EconomyKit.Plain(words.Transform, "Name", 30, TextAnchor.MiddleLeft, ScreenKit.Gold, -1, 38);
        inv.Description = EconomyKit.Plain(words.Transform, "Description", 19, TextAnchor.UpperLeft, EconomyKit.Dimmed, -1, 50);
        inv.Description.HorizontalOverflow = Text.HorizontalWrapMode.Wrap;
        var info = EconomyKit.Row(col.Transform, "Info", 72, 16);
        // The blank label is only a start value. UIShopScreen.Refresh writes the price, equip or
        // equipped text and picks the icon.
        inv.Main = UiBuilder.Button(info.Transform, "Main", " ", UiBuilder.Theme.Primary, null, null, 26);
        inv.Main.Sized(320, 68);
        inv.MainLabel = inv.Main.GetComponentInChildren<Text>(true)!;
        // The icon before the label: the price's currency, or a tick on the equipped piece.
        inv.MainIcon = UiBuilder.Icon(ScreenKit.ContentOf(inv.Main), "Face", UiIcon.Coin, 30);
        inv.MainIcon.Transform.SetAsFirstSibling();
        return inv;
    }

    /// <summary>
    /// CardWidth is both the page width of the list and the base for the name label, which gets 160
    /// - 8 = 152. Changing it moves both together.
    /// </summary>
    private const float CardWidth = 160f, CardIcon = 92f;

    /// <summary>A card of the inventory's page list.</summary>
    internal static void AddCard(Inventory inv, EquipmentInfo info, Action select)
    {
        // Cards are appended to the list's content and to inv.Cards in the same call, which keeps
        // page numbers and indices equal.
        var content = inv.List.Content!;
        var card = UiBuilder.Panel(content.Transform, "Card" + info.ID, EconomyKit.Tile, 18);
        card.RaycastTarget = true;
        // The button sits on the card's own panel. The children below switch RaycastTarget off so
        // that a click anywhere on the card reaches it.
        var click = card.GameObject.AddComponent<Button>();
        click.OnClick.AddListener(select);
        // The outline reaches 4 units past the card on each side and is moved to the back, so the
        // inner panel covers its middle and only a thin rim shows. Without SetAsFirstSibling the
        // order would rest on when each child is created.
        var mark = UiBuilder.Panel(card.Transform, "Equipped", EconomyKit.Outline, 18);
        mark.RectTransform.Stretch(-4, -4, -4, -4);
        mark.RaycastTarget = false;
        mark.Transform.SetAsFirstSibling();
        var inner = UiBuilder.Panel(card.Transform, "Inner", EconomyKit.Tile, 16);
        inner.RectTransform.Stretch(0, 0, 0, 0);
        inner.RaycastTarget = false;
        var icon = UiBuilder.Icon(card.Transform, "Icon", EconomyKit.IconOf(info), CardIcon);
        icon.RectTransform.Place(new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardIcon, CardIcon));
        icon.RaycastTarget = false;
        var name = UiBuilder.Label(card.Transform, "Name", info.Name, 20, TextAnchor.MiddleCenter, UiBuilder.Theme.Text);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(CardWidth - 8, 32));
        name.RaycastTarget = false;
        var lockIcon = UiBuilder.Icon(card.Transform, "Lock", UiIcon.Lock, 40);
        lockIcon.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(34, 34));
        lockIcon.RaycastTarget = false;
        // The inner panel goes in as Back, not the card itself: it lies over the card, so its
        // colour is the one the player sees.
        inv.Cards.Add((info, inner, lockIcon, mark, name));
    }

    /// <summary>
    /// The booster, exchange and chest lists, made when the screen is initialised: the screens are
    /// built before the scene's shop has been found.
    /// </summary>
    internal static void FillLists(Parts p)
    {
        // Any entry, or a slot count above zero, means the lists were already made. Going on would
        // add every row a second time, and the new rows would be stored beside the old ones.
        if (p.Boosters.Count > 0 || p.Deals.Count > 0 || p.Chests.Count > 0 || p.ExchangeSlots > 0) return;
        BuildBoosters(p);
        BuildExchange(p);
        BuildChests(p);
        // The result line stays below the chests.
        p.ChestResult.Transform.Parent!.SetAsLastSibling();
    }

    /// <summary>The boosters cheapest first; equal prices keep the designer's order.</summary>
    public static List<Booster> ByPrice(IReadOnlyList<Booster> boosters)
    {
        // Sorts a copy, so the shop's own list keeps its order.
        var sorted = new List<Booster>(boosters);
        // List.Sort is not stable, so the first position of each booster is kept to settle ties.
        // With prices 50, 20, 50 the result is the 20, then the 50 from position 0, then the 50
        // from position 2. TryAdd accepts a booster that is listed twice and keeps its earlier
        // position.
        var order = new Dictionary<Booster, int>();
        for (int i = 0; i < sorted.Count; i++) order.TryAdd(sorted[i], i);
        sorted.Sort((a, b) => a.Price != b.Price ? a.Price.CompareTo(b.Price) : order[a].CompareTo(order[b]));
        return sorted;
    }

    private static void BuildBoosters(Parts p)
    {
        var col = p.Pages[BoostersTab].GameObject.AddComponent<VerticalLayoutGroup>();
        col.Spacing = 8;
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = false;
        var shop = EconomyKit.Shop;
        // Without a shop the page keeps its layout group but gets no rows, and p.Boosters stays
        // empty.
        if (shop == null) return;
        var t = EconomyKit.Texts;
        foreach (var booster in ByPrice(shop.AvailableBoosters))
        {
            var row = UiBuilder.Panel(p.Pages[BoostersTab].Transform, "Booster" + booster.ID, EconomyKit.Tile, 14);
            row.Sized(-1, 64);
            var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = new RectOffset(14, 10, 6, 6);
            h.Spacing = 12;
            h.ChildAlignment = TextAnchor.MiddleLeft;
            h.ChildControlHeight = false;
            h.ChildForceExpandWidth = false;
            UiBuilder.Icon(row.Transform, "Icon", EconomyKit.IconOf(booster), 44);
            var name = UiBuilder.Label(row.Transform, "Name", booster.Name.CurrentText, 22, TextAnchor.MiddleLeft, UiBuilder.Theme.Text);
            name.Sized(220, 40);
            var desc = UiBuilder.Label(row.Transform, "Description", booster.Description, 17, TextAnchor.MiddleLeft, EconomyKit.Dimmed);
            desc.Flexible(1).Sized(-1, 48);
            desc.HorizontalOverflow = Text.HorizontalWrapMode.Wrap;
            var count = EconomyKit.Plain(row.Transform, "Count", 18, TextAnchor.MiddleCenter, EconomyKit.Dimmed, 120, 40);
            var buy = UiBuilder.Button(row.Transform, "Buy", booster.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), UiBuilder.Theme.Primary, null, UiIcon.Coin, 22);
            buy.Sized(150, 50);
            // The count label has no text yet; UpdateUI writes the number owned whenever the
            // screen refreshes.
            p.Boosters.Add((booster, buy, count));
        }
    }

    private static void BuildExchange(Parts p)
    {
        var row = p.Pages[ExchangeTab].GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 18;
        row.Padding = new RectOffset(10, 10, 30, 30);
        row.ChildForceExpandWidth = true;
        row.ChildControlHeight = false;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var shop = EconomyKit.Shop;
        if (shop == null) return;
        // Fixed places, one per deal in list order; a place without a deal stays empty.
        int slots = GameEntry.Content?.Shop.exchangeSlots ?? 3;
        var deals = shop.DiamondsForGoldDeals;
        // Stored for two readers: Init compares it with the number of deals, and FillLists takes
        // it as a sign that the page is built, even if there are no deals.
        p.ExchangeSlots = slots;
        // The slot count sets the number of cards, not the deals. With 3 slots and 2 deals, slots
        // 0 and 1 are filled and slot 2 is an empty panel; with 3 slots and 4 deals, the last deal
        // gets no card.
        for (int slot = 0; slot < slots; slot++)
        {
            var card = UiBuilder.Panel(p.Pages[ExchangeTab].Transform, "Deal" + slot, EconomyKit.Tile, 18);
            if (slot >= deals.Count)
            {
                // An empty place asks for the same flexible width and height as a real deal, so
                // the filled cards keep their size and position.
                card.Flexible(1).Sized(-1, 320);
                card.Color = EconomyKit.Card;
                continue;
            }
            var deal = deals[slot];
            card.Flexible(1).Sized(-1, 320);
            var v = card.GameObject.AddComponent<VerticalLayoutGroup>();
            v.Padding = new RectOffset(16, 16, 24, 20);
            v.Spacing = 12;
            v.ChildForceExpandWidth = true;
            v.ChildForceExpandHeight = false;
            v.ChildAlignment = TextAnchor.UpperCenter;
            var gold = ScreenKit.IconNumber(card.Transform, "Gold", UiIcon.Coin, 44, out var goldText, ScreenKit.Gold);
            gold.ChildAlignment = TextAnchor.MiddleCenter;
            // The gold is shortened for display, while the diamonds below are written in full
            // because they are the price to pay.
            goldText.Value = UICurrencyPanel.Shorten(deal.Gold);
            var arrow = UiBuilder.Icon(card.Transform, "For", UiIcon.ArrowLeft, 40);
            arrow.PreserveAspect = true;
            var price = ScreenKit.IconNumber(card.Transform, "Price", UiIcon.Diamond, 34, out var priceText, ScreenKit.Cyan);
            price.ChildAlignment = TextAnchor.MiddleCenter;
            priceText.Value = deal.Diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var buy = ScreenKit.Button(card.Transform, "Buy", EconomyKit.Texts.buy, UiBuilder.Theme.Primary, UiIcon.Diamond, 60, 24);
            // Only filled slots are added, so an index in p.Deals always has both a deal and a
            // button.
            p.Deals.Add((deal, buy));
        }
    }

    private static void BuildChests(Parts p)
    {
        var t = EconomyKit.Texts;
        var shop = EconomyKit.Shop;
        // Rows are laid out by the group that BuildChestResult has already put on this page; this
        // method adds none of its own to the page.
        if (shop != null)
            foreach (var chest in shop.Chests)
            {
                var row = UiBuilder.Panel(p.Pages[ChestsTab].Transform, "Chest" + chest.InfoID, EconomyKit.Tile, 16);
                row.Sized(-1, 96);
                var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
                h.Padding = new RectOffset(16, 12, 8, 8);
                h.Spacing = 14;
                h.ChildAlignment = TextAnchor.MiddleLeft;
                h.ChildControlHeight = false;
                h.ChildForceExpandWidth = false;
                UiBuilder.Icon(row.Transform, "Icon", chest.CostCurrency == Chest.CostType.Diamonds ? UiIcon.Diamond : UiIcon.Coin, 56);
                var words = UiBuilder.Column(row.Transform, "Words", 2);
                words.ChildForceExpandHeight = false;
                words.Flexible(1).Sized(-1, 80);
                var name = EconomyKit.Plain(words.Transform, "Name", 24, TextAnchor.MiddleLeft, ScreenKit.Gold, -1, 34);
                SettingsText(name, chest._name);
                var desc = EconomyKit.Plain(words.Transform, "Description", 18, TextAnchor.MiddleLeft, EconomyKit.Dimmed, -1, 30);
                SettingsText(desc, chest.description);
                // The button shows the bare cost, and the icon beside it tells the currency. The
                // same currency test picks the large icon at the start of the row.
                var open = UiBuilder.Button(row.Transform, "Open", chest.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), UiBuilder.Theme.Primary, null,
                    chest.CostCurrency == Chest.CostType.Diamonds ? UiIcon.Diamond : UiIcon.Coin, 24);
                open.Sized(190, 60);
                p.Chests.Add((chest, open));
            }
    }

    /// <summary>
    /// Builds the row for an opened chest: its text, the reroll and the take button. As it is
    /// created before the chest rows it would stand at the top, which is why FillLists moves it to
    /// the end.
    /// </summary>
    private static void BuildChestResult(Parts p)
    {
        var t = EconomyKit.Texts;
        var col = p.Pages[ChestsTab].GameObject.AddComponent<VerticalLayoutGroup>();
        col.Spacing = 10;
        col.ChildForceExpandWidth = true;
        col.ChildForceExpandHeight = false;
        var result = EconomyKit.Row(p.Pages[ChestsTab].Transform, "Result", 70, 14);
        p.ChestResult = EconomyKit.Plain(result.Transform, "Text", 24, TextAnchor.MiddleLeft, UiBuilder.Theme.Text, 460, 60);
        // UpdateUI replaces the blank label with the reroll cost of the chest last opened, and
        // shows this button and Take only while a reward is held.
        p.Reroll = UiBuilder.Button(result.Transform, "Reroll", " ", UiBuilder.Theme.Secondary, null, UiIcon.Coin, 22);
        p.Reroll.Sized(210, 56);
        p.Take = ScreenKit.Button(result.Transform, "Take", t.take, UiBuilder.Theme.Primary, UiIcon.Check, 56, 24);
        p.Take.Sized(180, 56);
    }

    /// <summary>
    /// Ties a label to its translations through a LanguageComponent and also writes the current
    /// text at once, so the label has its words from the start.
    /// </summary>
    private static void SettingsText(Text label, LanguageData text)
    {
        var c = label.GameObject.AddComponent<LanguageComponent>();
        c.Translations = text;
        c.textField = label;
        label.Value = text.CurrentText;
    }
}
