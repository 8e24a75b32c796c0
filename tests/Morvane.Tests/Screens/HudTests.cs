/*
 * Checks three parts of the in-run display against a booted game: the row of hearts, the queue of
 * notices and the panel of owned boosters. The hearts are drawn by calling DrawLives directly,
 * while the notices and boosters need a started run.
 */
using Morvane.Engine;
using Morvane.Engine.UI;
using Morvane.UI;

namespace Morvane.Tests.Screens;

/// <summary>The HUD's hearts and notices.</summary>
public sealed class HudTests
{
    [Theory]
    [InlineData(2, 3, 3, 2)] // one life lost of three: three hearts, the first two full
    [InlineData(4, 3, 4, 4)] // a life above the maximum adds a fourth heart, full
    [InlineData(1, 1, 1, 1)]
    public void OneHeartPerLifeFullForTheLivesLeft(int lives, int max, int shown, int full)
    {
        var ui = ScreensFixture.Boot(21);
        var stats = ui.Hud.GetExtension<UIPlaymodeStats>()!;
        stats.DrawLives(lives, max);
        var hearts = stats._healthImages.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(shown, hearts.Count);
        Assert.Equal(full, hearts.Count(h => h.Sprite == stats._fullHP));
        // Heart images stay in the list when they are not needed, so drawing fewer must hide the
        // extra ones left from the call before.
        stats.DrawLives(1, 1);
        Assert.Single(stats._healthImages, i => i.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Both notices are added before a step, so they wait together. After the first one's duration
    /// and 1.2 s more, the message must have changed to the older one.
    /// </summary>
    [Fact]
    public void TwoNoticesAtOnceShowTheNewestFirstThenTheOther()
    {
        var ui = ScreensFixture.Boot(21, new ScriptedAdService());
        ScreensFixture.StartRun(ui);
        var n = ui.Notices;
        n.Add(new NotificationEntry("A", "first"));
        n.Add(new NotificationEntry("B", "second"));
        TestWorld.Step(1);
        Assert.Equal("second", n._message!.Value);
        Assert.True(n._container!.ActiveSelf);
        TestWorld.Run(n._duration + 1.2f, 1f / 60f);
        Assert.Equal("first", n._message!.Value);
    }

    [Fact]
    public void AnOwnedBoosterCanBeUsedOncePerShowingAndNoneOwnedCannot()
    {
        var ui = ScreensFixture.Boot(21, new ScriptedAdService(), withCatalogue: true);
        var shop = Morvane.Core.GameManager.Shop;
        Assert.True(shop != null && shop.AvailableBoosters.Count >= 2, "the scene sells no boosters");
        var owned = shop.AvailableBoosters[0];
        // Two are owned so that one is left after use: the button then goes dead because of the
        // one use per showing, not for lack of stock.
        Morvane.Meta.Data.PlayerDataManager.Instance.BoosterData.AddBooster(owned, 2);
        ScreensFixture.StartRun(ui);
        var panel = ui.StockPanel;
        Assert.True(panel._panel!.ActiveSelf);
        var first = panel._containers[0];
        var second = panel._containers[1];
        Assert.True(first._use!.IsInteractable());
        // Fails only when the second button can be pressed with none in stock.
        Assert.False(second._use!.IsInteractable() && Morvane.Meta.Data.PlayerDataManager.Instance.BoosterData.BoosterCount(second._data!) == 0);
        int before = Morvane.Meta.Data.PlayerDataManager.Instance.BoosterData.BoosterCount(owned);
        ScreensFixture.Tap(first._use);
        Assert.Equal(before - 1, Morvane.Meta.Data.PlayerDataManager.Instance.BoosterData.BoosterCount(owned));
        Assert.False(first._use.IsInteractable());
        // Pausing and resuming shows the panel afresh, which allows another use.
        ScreensFixture.Tap(ui.PauseButton);
        ScreensFixture.Tap(ui.Resume);
        Assert.True(first._use.IsInteractable());
    }
}
