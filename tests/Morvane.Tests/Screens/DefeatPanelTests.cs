/*
 * Kills the runner in a booted game and checks how the defeat panel ends: by its countdown, by a
 * paid revival, by a watched advertisement or by giving up. Defeated sets the countdown, gives the
 * diamonds, starts a run and dies, and hands back the interface with the run frozen. A scripted
 * service decides when, how and on which thread an advertisement is answered. Since the time scale
 * is zero by then, progress seen in the panel comes from real time, and the tests choose their
 * waits around the countdown's length.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.UI;
using Nolt.Ads;

namespace Morvane.Tests.Screens;

/// <summary>The defeat panel over the frozen run: its real-time countdown and its three ways out, with scripted advertisements.</summary>
public sealed class DefeatPanelTests
{
    /// <summary>
    /// With the default 5 seconds in 50 steps the slider falls every 0.1 s by 1/50, which is 0.02.
    /// The values are set before the death because the countdown starts with it.
    /// </summary>
    private static GameUi Defeated(ScriptedAdService ads, int diamonds = 0, float time = 5f, int steps = 50)
    {
        var ui = ScreensFixture.Boot(21, ads);
        ui.DefeatBox._time = time;
        ui.DefeatBox._steps = steps;
        ScreensFixture.GiveDiamonds(diamonds);
        ScreensFixture.StartRun(ui);
        ScreensFixture.Die(ui);
        Assert.True(GameManager.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        return ui;
    }

    [Fact]
    public void TheSliderRunsDownInRealTimeWhileTheRunIsFrozenAndGivesUpAfterItsTime()
    {
        var ui = Defeated(new ScriptedAdService());
        var slider = ui.DefeatBox._waitSlider!;
        // Reading at 0.05 s falls between two slider steps, so the next second holds about ten of
        // them: 10 x 0.02 = 0.2, with one step of tolerance either way.
        TestWorld.Run(0.05f);
        float early = slider.Value;
        TestWorld.Run(1f);
        Assert.InRange(early - slider.Value, 0.18f, 0.22f); // 0.02 every 0.1 s
        // The waits add up to 4.75 s, just short of the 5 s limit, and the last half second takes
        // them to 5.25 s, just past it.
        TestWorld.Run(3.7f);
        Assert.True(ui.Defeat.Active, "gave up too early");
        TestWorld.Run(0.5f);
        Assert.False(ui.Defeat.Active);
        Assert.False(GameManager.IsInGame);
    }

    /// <summary>
    /// Only counted time matters: 1 + 3.7 = 4.7 s leaves the panel open, and 0.6 s more closes it
    /// at 5.3 s. If the 3 s pause counted too, the panel would be gone at 7.7 s, before the second
    /// check.
    /// </summary>
    [Fact]
    public void APausedCountdownEndsAsMuchLater()
    {
        var ui = Defeated(new ScriptedAdService());
        TestWorld.Run(1f);
        ui.DefeatBox.Stop();
        TestWorld.Run(3f);
        Assert.True(ui.Defeat.Active);
        ui.DefeatBox.Continue();
        TestWorld.Run(3.7f);
        Assert.True(ui.Defeat.Active, "the pause did not hold the countdown");
        TestWorld.Run(0.6f);
        Assert.False(ui.Defeat.Active);
    }

    public enum Way { PaidRevival, AdRevival, GiveUp }

    [Theory]
    [InlineData(Way.PaidRevival)]
    [InlineData(Way.AdRevival)]
    [InlineData(Way.GiveUp)]
    public void EachWayOutLeavesThePanelAsItSays(Way way)
    {
        var ads = new ScriptedAdService();
        var ui = Defeated(ads, diamonds: 25);
        var runner = GameManager.PlayerCharacter!;
        int cost = GameManager.RestartCost;
        Assert.Equal("10", ui.DefeatBox._cost!.Value);
        Assert.Equal("25", ui.DefeatBox._total!.Value);
        switch (way)
        {
            case Way.PaidRevival: ScreensFixture.Tap(ui.Revive); break;
            // The advertisement's answer is handled during later frames, so this way needs two
            // steps where the other two act within the tap.
            case Way.AdRevival: ScreensFixture.Tap(ui.ReviveAd); TestWorld.Step(2); break;
            case Way.GiveUp: ScreensFixture.Tap(ui.GiveUp); break;
        }
        Assert.False(ui.Defeat.Active);
        if (way == Way.GiveUp)
        {
            Assert.False(GameManager.IsInGame);
            Assert.True(ui.Home.Screen.Active);
            // What the run itself brought in is subtracted, so that only the starting 25 and any
            // payment are compared.
            Assert.Equal(25, PlayerDataManager.Instance.Diamonds - RunFigures.Diamonds);
            return;
        }
        Assert.True(ui.Hud.Active);
        Assert.False(runner.IsDead);
        Assert.False(GameManager.IsPaused);
        // The cost label shows 10, so a paid revival leaves 25 - 10 = 15, while the advertisement
        // leaves all 25 and makes one request.
        Assert.Equal(way == Way.PaidRevival ? 25 - cost : 25, PlayerDataManager.Instance.Diamonds - RunFigures.Diamonds);
        Assert.Equal(way == Way.AdRevival ? 1 : 0, ads.Requests);
    }

    [Fact]
    public void WithoutEnoughDiamondsThePaidRevivalCannotBePressedAndDoesNothing()
    {
        var ui = Defeated(new ScriptedAdService(), diamonds: 3);
        Assert.False(ui.Revive.IsInteractable());
        // Restart is called directly, past the disabled button, to show that the method itself
        // also refuses when 3 diamonds do not cover the price.
        ui.DefeatBox.Restart();
        Assert.True(ui.Defeat.Active);
        Assert.True(GameManager.PlayerCharacter!.IsDead);
        Assert.Equal(3, PlayerDataManager.Instance.Diamonds - RunFigures.Diamonds);
    }

    /// <summary>
    /// The advertisement is closed after 3 s of countdown. Four seconds more stay under 5 s only if
    /// counting began again; from the old start they would make 7 s and the panel would have
    /// closed.
    /// </summary>
    [Fact]
    public void AnAdClosedEarlyStartsTheCountdownAgainAndTheAdRevivalStaysOffered()
    {
        var ads = new ScriptedAdService { Next = ScriptedAdService.Answer.NotWatched };
        var ui = Defeated(ads);
        TestWorld.Run(3f);
        ScreensFixture.Tap(ui.ReviveAd);
        TestWorld.Step(2);
        Assert.True(ui.Defeat.Active);
        Assert.True(ui.ReviveAd.IsInteractable());
        Assert.True(ui.DefeatBox._waitSlider!.Value > 0.95f, "the countdown did not start again");
        TestWorld.Run(4f);
        Assert.True(ui.Defeat.Active, "the countdown kept its old start");
    }

    [Fact]
    public void AnAnswerFromAnotherThreadRevivesOnTheMainThreadOnTheNextFrame()
    {
        var ads = new ScriptedAdService { Next = ScriptedAdService.Answer.WatchedFromAnotherThread };
        var ui = Defeated(ads);
        // The test's own thread stands for the main thread here, as it is the one that steps the
        // world.
        int main = Environment.CurrentManagedThreadId;
        ScreensFixture.Tap(ui.ReviveAd);
        TestWorld.Step(2);
        Assert.NotEqual(main, ads.ThreadOfLastAnswer);
        Assert.False(ui.Defeat.Active);
        Assert.False(GameManager.PlayerCharacter!.IsDead);
        Assert.Equal(1, AdvertisingService.WatchedCount);
    }

    /// <summary>
    /// The 2 s wait is shorter than the 5 s countdown, so the panel is still open and giving up is
    /// the player's choice. The late answer arrives after that run has ended, and the next death
    /// must keep both its panel and its own offer of a revival.
    /// </summary>
    [Fact]
    public void AServiceThatNeverAnswersLeavesGivingUpPossibleAndALateAnswerRevivesNothing()
    {
        var ads = new ScriptedAdService { Next = ScriptedAdService.Answer.Later };
        var ui = Defeated(ads);
        ScreensFixture.Tap(ui.ReviveAd);
        TestWorld.Run(2f);
        Assert.True(ui.Defeat.Active);
        Assert.True(ui.GiveUp.IsInteractable());
        ScreensFixture.Tap(ui.GiveUp);
        Assert.False(GameManager.IsInGame);

        ads.AnswerNow(true);
        TestWorld.Step(3);
        // The results have to be left before another run can be started from the home screen.
        ScreensFixture.LeaveResults(ui);
        ScreensFixture.StartRun(ui);
        ScreensFixture.Die(ui);
        TestWorld.Step(3);
        Assert.True(ui.Defeat.Active, "the late answer revived the next run's death");
        Assert.True(GameManager.PlayerCharacter!.IsDead);
        Assert.True(GameManager.CanRestartForAd);
    }

    /// <summary>
    /// The long countdown keeps it from ending the wait itself. The answer times out after 2 s, so
    /// at 2.5 s about 0.5 s of a new 20 s count is gone and the slider is near 0.975; without a new
    /// start it could be as low as 0.875.
    /// </summary>
    [Fact]
    public void AnAnswerThatNeverComesCountsAsNotWatchedAfterTheWait()
    {
        var ads = new ScriptedAdService { Next = ScriptedAdService.Answer.Never };
        var ui = Defeated(ads, time: 20f, steps: 200);
        ui.ReviveAdButton.AnswerTimeOut = 2f;
        ScreensFixture.Tap(ui.ReviveAd);
        TestWorld.Run(1f);
        Assert.True(ui.ReviveAdButton.IsBusy);
        TestWorld.Run(1.5f);
        Assert.False(ui.ReviveAdButton.IsBusy);
        Assert.True(ui.DefeatBox._waitSlider!.Value > 0.95f);
        Assert.True(ui.DefeatBox.IsCounting);
    }

    [Fact]
    public void WithAdvertisementsOffTheAdButtonShowsAsUnavailable()
    {
        var ui = ScreensFixture.Boot(21, new ScriptedAdService());
        AdvertisingService.Enabled = false;
        ScreensFixture.StartRun(ui);
        ScreensFixture.Die(ui);
        Assert.False(ui.ReviveAd.IsInteractable());
        Assert.Equal(ScreenSettings.Current.texts.adUnavailable.Current, ui.DefeatBox._adLabel!.Value);
    }

    /// <summary>
    /// Counts the call before throwing, so the count survives the failure.
    /// </summary>
    private sealed class Throwing : RewardAdverbButton
    {
        public int Calls;

        public override void GetReward(bool isShowned)
        {
            Calls++;
            throw new InvalidOperationException("reward failed");
        }
    }

    [Fact]
    public void AFailingRewardIsHandledOnceNotRetriedEveryFrame()
    {
        ScreensFixture.Boot(21, new ScriptedAdService());
        var go = new GameObject("AdButton");
        var b = go.AddComponent<Throwing>();
        b.ShowAd();
        // Ten frames give a reward that is still marked as due many chances to run again; a count
        // of one shows the mark was cleared despite the exception.
        TestWorld.Step(10);
        Assert.Equal(1, b.Calls);
        Assert.False(b.reward);
        Assert.False(b.IsBusy);
    }
}
