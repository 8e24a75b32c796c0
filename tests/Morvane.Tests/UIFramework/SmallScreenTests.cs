/*
 * Exercises three screen extensions, a hint pop-up, a timed waiting screen and a title setter, on
 * a CoreFixture of two or three screens. Each is attached during the fixture's configure step, so
 * the core initialises it with its screen. Tests then act through the extension or the core, step
 * the world, and read the labels, the active flags and the stack. Screen 0 is the default, so it
 * is where a reset ends up.
 */
using Morvane.Engine;
using Morvane.Engine.UI;
using Nolt.LanguageSystem;
using UIC;
using UILogic;

namespace Morvane.Tests.UIFramework;

/// <summary>The hint pop-up, the waiting screen and the title setter on a small screen core.</summary>
public sealed class SmallScreenTests
{
    /// <summary>
    /// Keeps the recording extension in the first slot and adds the new one after it. Call it from
    /// configure, before the core starts, so that the new extension is in the array when screens
    /// are initialised.
    /// </summary>
    private static T Attach<T>(CoreFixture f, int screen) where T : ScreenLogicExtension, new()
    {
        var ext = f.Screens[screen].GameObject.AddComponent<T>();
        f.Screens[screen]._extensions = new ScreenLogicExtension?[] { f.Extensions[screen], ext };
        return ext;
    }

    /// <summary>
    /// Both languages get the same text, so the assertions hold whichever language is current.
    /// </summary>
    private static UIHintEntry Entry(string header, bool button, string label = "")
        => new() { _header = new LanguageData(header, header), _message = new LanguageData("m-" + header, "m-" + header), _isHasButton = button, _buttonText = new LanguageData(label, label) };

    private static (CoreFixture f, UIHintPopUpController pop) PopUp()
    {
        TestWorld.Reset();
        UIHintPopUpController pop = null!;
        var f = CoreFixture.Build(3, 0, fx =>
        {
            pop = Attach<UIHintPopUpController>(fx, 2);
            var go = fx.Screens[2].GameObject;
            pop._header = UiBuilder.Label(go.Transform, "H", "");
            pop._message = UiBuilder.Label(go.Transform, "M", "");
            pop._button = UiBuilder.Button(go.Transform, "B", "", Color.White);
            pop._buttonText = UiBuilder.Label(go.Transform, "BT", "");
            pop._isSingleTone = true;
            // Valid ids are therefore 0 and 1. The second entry has no button and an empty label,
            // which the label test relies on.
            pop._entries = new[] { Entry("first", true, "Buy"), Entry("second", false) };
        });
        return (f, pop);
    }

    /// <summary>
    /// 2 is the first id past the two entries. A refused id must leave the screen hidden, the
    /// header empty and CurrentId at -1.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(99)]
    public void AnIdOutsideTheEntriesDoesNothing(int id)
    {
        var (f, pop) = PopUp();
        pop.Show(id);
        TestWorld.Step(2);
        Assert.False(f.Screens[2].Active);
        Assert.Equal("", pop._header!.Value);
        Assert.Equal(-1, pop.CurrentId);
    }

    [Fact]
    public void AnEntryShowsItsTextsAButtonlessOneKeepsThePreviousLabelAndTheButtonRaisesTheCurrentEntry()
    {
        var (f, pop) = PopUp();
        Assert.Same(pop, UIHintPopUpController.Instance);
        int firstClicks = 0, secondClicks = 0;
        pop._entries[0]._onButtonClick.AddListener(() => firstClicks++);
        pop._entries[1]._onButtonClick.AddListener(() => secondClicks++);

        pop.Show(0);
        TestWorld.Step(2);
        Assert.True(f.Screens[2].Active);
        Assert.Equal("first", pop._header!.Value);
        Assert.Equal("m-first", pop._message!.Value);
        Assert.Equal("Buy", pop._buttonText!.Value);
        pop._button!.Submit();
        Assert.Equal(1, firstClicks);

        pop.Show(1);
        TestWorld.Step(2);
        Assert.Equal("second", pop._header.Value);
        // The second entry's own label is empty, so "Buy" shows that the label is left untouched
        // when an entry has no button.
        Assert.Equal("Buy", pop._buttonText.Value);
        // Called directly, as this entry offers no button to press. The click must go to entry 1
        // alone, so firstClicks stays at 1.
        pop.OnButtonClick();
        Assert.Equal(1, secondClicks);
        Assert.Equal(1, firstClicks);
    }

    private static (CoreFixture f, UIWaitingScreen wait) Waiting(bool withAfterScreen)
    {
        TestWorld.Reset();
        UIWaitingScreen wait = null!;
        var f = CoreFixture.Build(3, 0, fx =>
        {
            wait = Attach<UIWaitingScreen>(fx, 2);
            if (withAfterScreen) wait._afterTimeoutScreen = fx.Screens[1];
        });
        return (f, wait);
    }

    /// <summary>
    /// With a follow-up screen the stack ends as just 1, without one as just 0. The whole stack is
    /// compared, so the waiting screen must be gone from it, not merely covered.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void LeftAloneTheWaitEndsAfterFifteenRealSecondsOnItsScreenAndSaysSo(bool withAfterScreen, int expectedTop)
    {
        var (f, wait) = Waiting(withAfterScreen);
        int timeouts = 0;
        wait.OnTimeOut.AddListener(() => timeouts++);
        wait.ShowDefault();
        TestWorld.Step(2);
        Assert.True(f.Screens[2].Active);
        // The game is paused: the wait runs on real time all the same.
        Time.TimeScale = 0f;
        // The checks sit on both sides of the limit: about 14.5 seconds in, nothing has happened;
        // one second later, at about 15.5, the timeout has fired.
        TestWorld.Run(14.5f);
        Assert.Equal(0, timeouts);
        Assert.True(f.Screens[2].Active);
        TestWorld.Run(1f);
        Assert.Equal(1, timeouts);
        Assert.False(f.Screens[2].Active);
        Assert.Equal(new[] { expectedTop }, f.StackIds());
        // Longer than a full wait, so a timer that restarted itself would raise a second timeout.
        TestWorld.Run(20f);
        Assert.Equal(1, timeouts);
        // The time scale is static, so it is put back for the tests that follow.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void AWaitLeftBeforeItsTimeOutLeavesNothingBehind()
    {
        var (f, wait) = Waiting(true);
        int timeouts = 0;
        wait.OnTimeOut.AddListener(() => timeouts++);
        wait.Show(3f);
        TestWorld.Run(1f);
        // Leaves after 1 of the 3 seconds by way of the core, not the waiting screen itself. The 5
        // seconds that follow outlast the remaining 2, so a timer still running would be counted
        // and would move the stack.
        f.Core.ResetStack();
        TestWorld.Step(2);
        Assert.False(wait.Waiting);
        TestWorld.Run(5f);
        Assert.Equal(0, timeouts);
        Assert.Equal(new[] { 0 }, f.StackIds());

        // HideSelf does nothing while the screen is not shown, and resets the core when it is.
        wait.HideSelf();
        wait.Show(3f);
        TestWorld.Step(2);
        wait.HideSelf();
        TestWorld.Step(2);
        Assert.False(f.Screens[2].Active);
        // Outlasts the second 3-second wait, showing that HideSelf ends the countdown as well as
        // the display.
        TestWorld.Run(5f);
        Assert.Equal(0, timeouts);
    }

    [Fact]
    public void TheTitleFollowsTheLanguageEachTimeTheScreenIsShown()
    {
        TestWorld.Reset();
        UITitleSetter title = null!;
        var f = CoreFixture.Build(2, 0, fx =>
        {
            title = Attach<UITitleSetter>(fx, 1);
            title._title = UiBuilder.Label(fx.Screens[1].Transform, "T", "");
            // The Russian text comes first and the English second, as the two assertions below
            // show.
            title._text = new LanguageData("Магазин", "Shop");
        });
        LanguageManager.CurrentLanguage = LanguageEnum.English;
        f.Core.ShowScreen(1);
        TestWorld.Step(2);
        Assert.Equal("Shop", title._title!.Value);
        f.Core.ResetStack();
        TestWorld.Step(2);
        // Changed while screen 1 is hidden, so the new title can only come from the next show. A
        // title set once at initialisation would still read "Shop".
        LanguageManager.CurrentLanguage = LanguageEnum.Russian;
        f.Core.ShowScreen(1);
        TestWorld.Step(2);
        Assert.Equal("Магазин", title._title.Value);
    }
}
