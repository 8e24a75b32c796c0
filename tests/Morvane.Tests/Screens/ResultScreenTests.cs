/*
 * Checks how a run's reward and score are shown, paid a second time after an advertisement, and
 * cleared when the player moves on. Most tests start from Shown, which boots the game and feeds
 * the indicator by hand, so no run is played; the record and coin tests play real runs instead.
 * ScreensFixture.Tap steps frames after each tap, so asserts can follow it directly. The managers
 * are static instances, which is why balances are read first and compared as differences.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.UI;

namespace Morvane.Tests.Screens;

/// <summary>The run result and new-best screens: what they show, the double-up, the advertisement after every few runs.</summary>
public sealed class ResultScreenTests
{
    /// <summary>
    /// One decimal is kept below ten units and dropped when it is zero: 1999 gives 1.9K, 1050 gives
    /// 1K. From ten units on there is no decimal, so 25400000 gives 25M. Cutting keeps 999999 at
    /// 999K, where rounding would claim a million.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-5, "-5")]
    [InlineData(1000, "1K")]
    [InlineData(1050, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(1999, "1.9K")]
    [InlineData(9999, "9.9K")]
    [InlineData(10000, "10K")]
    [InlineData(999999, "999K")]
    [InlineData(1000000, "1M")]
    [InlineData(25400000, "25M")]
    public void AmountsAreShortenedByCuttingNeverRounding(int amount, string shown)
    {
        Assert.Equal(shown, UICurrencyPanel.Shorten(amount));
        Assert.Equal(amount.ToString(), UICurrencyPanel.Shorten(amount, false));
    }

    /// <summary>
    /// Reward and score must be registered before ShowSelf, which displays what the indicator holds
    /// by then. Unless a test passes its own service, an advertisement is answered as watched at
    /// once.
    /// </summary>
    private static GameUi Shown(int gold, int diamonds, int score, bool record, ScriptedAdService? ads = null)
    {
        var ui = ScreensFixture.Boot(21, ads ?? new ScriptedAdService());
        ui.Indicator.RegisterReward(gold, diamonds);
        ui.Indicator.RegisterScore(score, record);
        ui.Indicator.ShowSelf();
        TestWorld.Step(2);
        return ui;
    }

    /// <summary>
    /// Diamonds win when both are earned: with 40 gold and 3 diamonds the gold line still gets its
    /// text, "x 40", but its object is hidden.
    /// </summary>
    [Theory]
    [InlineData(1500, 0, "x 1.5K", true, false)]
    [InlineData(40, 3, "x 40", false, true)]
    public void TheRewardsShowTheGoldOrTheDiamonds(int gold, int diamonds, string goldLine, bool goldShown, bool diamondsShown)
    {
        var ui = Shown(gold, diamonds, 300, false);
        Assert.True(ui.Result.Active);
        Assert.Equal(goldLine, ui.Indicator._goldText!.Value);
        Assert.Equal(goldShown, ui.Indicator._gold.Go!.ActiveSelf);
        Assert.Equal(diamondsShown, ui.Indicator._diamonds.Go!.ActiveSelf);
        if (diamondsShown) Assert.Equal("x " + diamonds, ui.Indicator._diamonds.Text!.Value);
        Assert.Equal("300", ui.Indicator._score.Text!.Value);
    }

    [Fact]
    public void NothingEarnedLeavesTheResultAtOnce()
    {
        var ui = Shown(0, 0, 120, false);
        Assert.False(ui.Result.Active);
    }

    [Fact]
    public void DoublingPaysTheRewardsAgainOnceAndShowsTheDoubledAmounts()
    {
        var ads = new ScriptedAdService();
        var ui = Shown(1500, 2, 500, false, ads);
        // Read after the screen is up, so the differences below hold only what the double-up pays.
        int gold = PlayerDataManager.Instance.Gold, diamonds = PlayerDataManager.Instance.Diamonds;
        int watched = StatisticsDataManager.Instance.AdsWatched;
        ScreensFixture.Tap(ui.DoubleUp);
        TestWorld.Step(2);
        Assert.Equal(gold + 1500, PlayerDataManager.Instance.Gold);
        Assert.Equal(diamonds + 2, PlayerDataManager.Instance.Diamonds);
        // 1500 doubled is 3000, shortened to 3K because the tenth is zero.
        Assert.Equal("x 3K", ui.Indicator._goldText!.Value);
        Assert.False(ui.DoubleUp.GameObject.ActiveSelf);
        Assert.Equal(watched + 1, StatisticsDataManager.Instance.AdsWatched);

        // A second answer (or a second call) pays nothing more.
        ui.Indicator.DoubleUp();
        ui.DoubleUpButton.GetReward(true);
        Assert.Equal(gold + 1500, PlayerDataManager.Instance.Gold);
    }

    [Fact]
    public void AnAnswerThatArrivesAfterTheScreenWasLeftPaysNothing()
    {
        var ads = new ScriptedAdService { Next = ScriptedAdService.Answer.Later };
        var ui = Shown(800, 0, 500, false, ads);
        int gold = PlayerDataManager.Instance.Gold;
        ScreensFixture.Tap(ui.DoubleUp);
        ScreensFixture.Tap(ui.Next);
        Assert.False(ui.Result.Active);
        // The held callback now runs against a screen that is already inactive, so even a watched
        // answer must not pay the 800.
        ads.AnswerNow(true);
        TestWorld.Step(3);
        // A second showing would reveal a doubling left pending by the late answer: the line would
        // read "x 200" or the gold would rise.
        ui.Indicator.RegisterReward(100, 0);
        ui.Indicator.ShowSelf();
        TestWorld.Step(3);
        Assert.Equal(gold, PlayerDataManager.Instance.Gold);
        Assert.Equal("x 100", ui.Indicator._goldText!.Value);
    }

    [Fact]
    public void ANewBestIsCelebratedFirstThenTheRewardsShow()
    {
        var ui = Shown(200, 0, 9000, true);
        Assert.True(ui.HighScore.Active);
        // The best score is written in full, not shortened to 9K as a currency amount would be.
        Assert.Equal("9000", ui.HighScore.GetExtension<HighScoreIndicator>()!._amount!.Value);
        ScreensFixture.Tap(ui.BestContinue);
        Assert.True(ui.Result.Active);
        Assert.False(ui.HighScore.Active);
        Assert.Equal("x 200", ui.Indicator._goldText!.Value);
    }

    [Fact]
    public void TheRecordFlagIsSetForABetterScoreAndClearedForALowerOneInTheSameSession()
    {
        var ui = ScreensFixture.Boot(21, new ScriptedAdService());
        var caller = ui.DefeatBox._rewardCaller!;
        // With the previous score at zero, any positive score counts as a record.
        caller._prevScore = 0;
        ScreensFixture.StartRun(ui);
        TestWorld.Run(3f);
        int first = RunFigures.Score;
        Assert.True(first > 0);
        ScreensFixture.Tap(ui.PauseButton);
        ScreensFixture.Tap(ui.PauseGiveUp);
        Assert.True(ui.HighScore.Active);
        first = caller._prevScore; // the run went on for the frames of the taps
        Assert.True(first > 0);
        ScreensFixture.LeaveResults(ui);

        ScreensFixture.StartRun(ui);
        // Far shorter than the first run, so the score stays below the best; the next assert
        // confirms it before the flag is tested.
        TestWorld.Run(0.2f);
        Assert.True(RunFigures.Score < first);
        ScreensFixture.Tap(ui.PauseButton);
        ScreensFixture.Tap(ui.PauseGiveUp);
        Assert.False(ui.HighScore.Active);
        Assert.Equal(first, caller._prevScore);
    }

    [Fact]
    public void ARunsRewardsReachTheResultScreenOnce()
    {
        var ui = ScreensFixture.Boot(21, new ScriptedAdService());
        ScreensFixture.StartRun(ui);
        TestWorld.Run(4f);
        int coins = RunFigures.Coins;
        Assert.True(coins > 0, "no coins picked up");
        var caller = ui.DefeatBox._rewardCaller!;
        // The second call must change nothing: with 7 coins picked up the indicator holds 7, not
        // 14.
        caller.RegisterReward();
        caller.RegisterReward();
        Assert.Equal(coins, ui.Indicator._goldReward);
    }

    [Theory]
    [InlineData(3, 3, 1)]
    [InlineData(3, 4, 0)]
    [InlineData(1, 5, 1)]
    public void LeavingTheResultShowsAnAdvertisementOnEveryFewRuns(int period, int runs, int expected)
    {
        var ads = new ScriptedAdService();
        var ui = Shown(50, 0, 10, false, ads);
        // Both figures are set before Next is tapped, because leaving the screen decides on the
        // advertisement. With a period of 3, run 3 shows one and run 4 does not; a period of 1
        // shows one on run 5 too.
        GameManager.Instance!.adRestartCounter = period;
        StatisticsDataManager.Instance.TotalRunCount = runs;
        ScreensFixture.Tap(ui.Next);
        Assert.Equal(expected, ads.Requests);
    }
}
