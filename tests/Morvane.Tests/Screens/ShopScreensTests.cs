/*
 * Plays through the shop, the diamond exchange and the wheel in a game booted with the catalogue,
 * and compares the live screens with the shop's lists and the player's data. A test boots first,
 * then reads the current screen and goes in through Open, which taps the home menu and lets frames
 * pass. Shown, SelectedOf and Wealth reduce the state to single values that can be compared before
 * and after a step. The price sorting test calls its method directly and needs no game.
 */
using Morvane.Core;
using Morvane.Core.Character.Boosters;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Meta.Economics;
using Morvane.Meta.Equipment;
using Morvane.Tests.Run;
using Morvane.UI;
using Morvane.UI.Economy;
using UIC;

namespace Morvane.Tests.Screens;

public class ShopScreensTests
{
    /// <summary>
    /// The home screen must be showing, since its menu button is tapped. A screen missing from the
    /// menu causes no tap and fails at the assert, which names it.
    /// </summary>
    private static void Open(GameUi ui, UIScreen screen)
    {
        foreach (var (button, s) in ui.Home.Menu)
            if (s == screen) { ScreensFixture.Tap(button); break; }
        Assert.True(screen.Active, screen.Name + " did not open");
        TestWorld.Step(30);
    }

    /// <summary>
    /// Gives null unless exactly one preview is active, so a match with a template also proves that
    /// no earlier piece was left on the stage.
    /// </summary>
    private static Template? Shown() =>
        PreviewManager.ActivePreviews.Count == 1 ? PreviewManager.ActivePreviews[0].GameObject.SourceTemplate : null;

    private static EquipmentInfo SelectedOf(ShopScreen.Inventory inv) => inv.Cards[inv.Selected].Info;

    [Fact]
    public void TheStageShowsTheSelectedPieceOfTheOpenInventoryAndNothingOnceTheShopIsLeft()
    {
        var ui = ScreensFixture.Boot(withCatalogue: true);
        var shop = ShopScreen.Current!;
        Open(ui, shop.Screen);
        Assert.Equal(ShopScreen.SkinsTab, shop.Logic.OpenTab);
        // Every skin and weapon of the catalogue has its piece for the stage.
        foreach (var inv in new[] { shop.SkinList, shop.WeaponList })
            foreach (var card in inv.Cards) Assert.NotNull(PreviewStage.TemplateOf(card.Info));
        var skins = shop.SkinList;
        Assert.Same(PreviewStage.TemplateOf(SelectedOf(skins)), Shown());
        Assert.True(SelectedOf(skins).HasBeenBought);
        Assert.False(skins.PreviewLock.GameObject.ActiveSelf);

        ScreensFixture.Tap(skins.Next);
        TestWorld.Step(30);
        var next = SelectedOf(skins);
        // A precondition for the lock checks: the piece after the first one must not be owned yet.
        Assert.False(next.HasBeenBought);
        Assert.Same(PreviewStage.TemplateOf(next), Shown());
        // A piece not owned yet is shown too, colder and under the lock.
        Assert.True(skins.PreviewLock.GameObject.ActiveSelf);
        Assert.Equal(PreviewStage.LockedTint, skins.Preview.Color);

        ScreensFixture.Tap(shop.Tabs[ShopScreen.WeaponsTab]);
        // Changing tabs swaps the stage to the weapon list's own selection, and Shown would give
        // null if the skin were still there too.
        Assert.Same(PreviewStage.TemplateOf(SelectedOf(shop.WeaponList)), Shown());
        ScreensFixture.Tap(shop.Tabs[ShopScreen.BoostersTab]);
        Assert.Empty(PreviewManager.ActivePreviews);
        ScreensFixture.Tap(shop.Tabs[ShopScreen.SkinsTab]);
        Assert.Single(PreviewManager.ActivePreviews);

        ScreensFixture.Tap(shop.Frame.Back);
        Assert.False(shop.Screen.Active);
        Assert.Empty(PreviewManager.ActivePreviews);
        Assert.False(PreviewManager.CanDrag);
    }

    [Fact]
    public void OnATallWindowTheStageStandsAboveTheListAndGoesBesideItWhenTheWindowTurnsWide()
    {
        var ui = ScreensFixture.Boot(withCatalogue: true);
        Morvane.Engine.Input.Screen.SetSize(720, 1280);
        TestWorld.Step(5);
        var shop = ShopScreen.Current!;
        Open(ui, shop.Screen);
        var skins = shop.SkinList;
        var stage = skins.Stage.LastScreenRect;
        var list = skins.List.RectTransform.LastScreenRect;
        Assert.True(skins.Stack.Enabled && !skins.Split.Enabled);
        // Y grows upwards in these rectangles, so the stage's lower edge must reach the list's
        // upper edge, with one unit of tolerance.
        Assert.True(stage.Y >= list.Y + list.Height - 1f, "the stage is not above the list");
        Assert.True(stage.Width > list.Width, "the stage does not take the card's width");

        Morvane.Engine.Input.Screen.SetSize(1280, 720);
        TestWorld.Step(5);
        stage = skins.Stage.LastScreenRect;
        list = skins.List.RectTransform.LastScreenRect;
        Assert.True(skins.Split.Enabled && !skins.Stack.Enabled);
        Assert.True(stage.X + stage.Width <= list.X + 1f, "the stage is not beside the list");
        // Still the selected piece on the stage, and its list back on the selected card.
        Assert.Same(PreviewStage.TemplateOf(SelectedOf(skins)), Shown());
        Assert.Equal(skins.Selected, skins.List.CurrentPage);
    }

    /// <summary>
    /// Expected values are positions in the input: prices 300, 100, 200 give 1, 2, 0. For 200, 100,
    /// 200, 100 the result is 1, 3, 0, 2, which only a stable sort guarantees.
    /// </summary>
    [Theory]
    [InlineData(new[] { 300, 100, 200 }, new[] { 1, 2, 0 })]
    // Equal prices keep the designer's order.
    [InlineData(new[] { 200, 100, 200, 100 }, new[] { 1, 3, 0, 2 })]
    [InlineData(new[] { 500 }, new[] { 0 })]
    public void BoostersAreListedCheapestFirst(int[] prices, int[] expected)
    {
        var boosters = new List<Booster>();
        for (int i = 0; i < prices.Length; i++) boosters.Add(new Booster { ID = 300 + i, price = prices[i] });
        var sorted = ShopScreen.ByPrice(boosters);
        // IDs were given as 300 plus the position, so subtracting 300 recovers each booster's
        // original place.
        Assert.Equal(expected, sorted.ConvertAll(b => b.ID - 300));
    }

    [Fact]
    public void TheBoosterPageShowsTheShopsBoostersInPriceOrder()
    {
        ScreensFixture.Boot(withCatalogue: true);
        var rows = ShopScreen.Current!.Boosters;
        Assert.Equal(GameManager.Shop!.AvailableBoosters.Count, rows.Count);
        for (int i = 1; i < rows.Count; i++) Assert.True(rows[i - 1].Booster.Price <= rows[i].Booster.Price);
    }

    /// <summary>
    /// The panel has three places. Two deals fill two of them, four deals show only the first
    /// three, and both cases log the message; exactly three log nothing.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void TheExchangeFillsOnePlacePerDealAndSaysSoWhenTheCountsDiffer(int deals, bool message)
    {
        var ui = ScreensFixture.Boot(withCatalogue: true);
        // This is the shop's own list, so it must be refilled before the second panel is built and
        // initialised from it below.
        var list = GameManager.Shop!.diamondsForGold;
        list.Clear();
        for (int i = 0; i < deals; i++) list.Add(new DiamondsForGold(10 * (i + 1), 700 * (i + 1)));
        var logged = new List<string>();
        Debug.LogHandler listen = (_, text, _) => logged.Add(text);
        Debug.MessageLogged += listen;
        try
        {
            var p = ShopScreen.Build(ui.Canvas.Transform);
            p.Logic.Init(p.Screen);
            Assert.Equal(3, p.ExchangeSlots);
            Assert.Equal(Math.Min(deals, 3), p.Deals.Count);
            for (int i = 0; i < p.Deals.Count; i++) Assert.Same(list[i], p.Deals[i].Deal);
        }
        finally { Debug.MessageLogged -= listen; }
        Assert.Equal(message, logged.Exists(m => m.Contains("Not enough DiamondForGoldDeals")));
    }

    [Fact]
    public void AWheelLeftMidSpinPaysItsPrizeOnceAndStopsTurning()
    {
        var ui = ScreensFixture.Boot(withCatalogue: true);
        ScreensFixture.GiveDiamonds(500);
        var wheel = WheelScreen.Current!;
        Open(ui, wheel.Screen);
        var player = PlayerDataManager.Instance;
        int spins = ManagerSingleton<StatisticsDataManager>.Instance.WheelSpins;
        ScreensFixture.Tap(wheel.DiamondSpin);
        Assert.True(wheel.Logic.IsSpinning);
        // Taken after the spin's price has gone, so any later difference is the prize alone. A
        // second of turning must not change it.
        var paidFor = Wealth(player);
        TestWorld.Run(1f);
        Assert.Equal(paidFor, Wealth(player));

        ScreensFixture.Tap(wheel.Frame.Back);
        Assert.False(wheel.Screen.Active);
        Assert.False(wheel.Logic.IsSpinning);
        var paid = Wealth(player);
        // Leaving pays at once, without waiting for the wheel to stop.
        Assert.NotEqual(paidFor, paid);
        float angle = wheel.Logic.Angle;
        TestWorld.Run(12f);
        Assert.Equal(angle, wheel.Logic.Angle);
        // The prize's pop-up greets the player on the way out.
        var pop = RewardPopUp.Instance!;
        Assert.True(pop.IsOpen);
        ScreensFixture.Tap(pop._ok);
        // Coming back and waiting as long again gives an unfinished spin the chance to pay a
        // second time, which the next comparison rules out.
        Open(ui, wheel.Screen);
        TestWorld.Run(12f);
        Assert.Equal(paid, Wealth(player));
        // Left before it stopped, the spin is not counted as one played to the end.
        Assert.Equal(spins, ManagerSingleton<StatisticsDataManager>.Instance.WheelSpins);
    }

    /// <summary>
    /// Covers each kind of holding the wheel test compares, so the test need not know which prize
    /// came up. Booster counts are added together, so a swap of one booster for another would not
    /// show.
    /// </summary>
    private static (int Gold, int Diamonds, int Pieces, int Boosters) Wealth(PlayerDataManager p)
    {
        int boosters = 0;
        foreach (var b in GameManager.Shop!.AvailableBoosters) boosters += p.BoosterData.BoosterCount(b);
        return (p.Gold, p.Diamonds, p.EquipmentData.OwnedEquipment.Count, boosters);
    }
}
