/*
 * Pins down how the screen core moves between screens: the order of callbacks, the contents of the
 * stack, and the reaction to bad requests. Most tests build a CoreFixture, clear its log of
 * start-up entries, make a request, then compare the log and the stack ids. The stack is read
 * bottom to top, with the current screen last. Further cases cover groups that follow their
 * screens, requests made from inside a show, and extension lookup by type.
 */
using Morvane.Engine;
using UIC;

namespace Morvane.Tests.UIFramework;

public class ScreenStackTests
{
    /// <summary>
    /// The list fills as messages arrive and holds only those logged after this call, so tests call
    /// it before the action that should warn. Other log levels are dropped.
    /// </summary>
    private static List<string> Warnings()
    {
        var w = new List<string>();
        Debug.MessageLogged += (level, msg, _) => { if (level == LogLevel.Warning) w.Add(msg); };
        return w;
    }

    [Fact]
    public void CoreInitialisesScreensThenShowsDefaultInTheSpecifiedOrder()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(3, defaultScreen: 1);
        // All screens are initialised before any is shown, so a Show may rely on the others being
        // ready. Within a show the extension comes first, then the screen's event, its update, and
        // last the core's event.
        Assert.Equal(new[] { "init0", "init1", "init2", "show1", "onshow1", "update1", "event1" }, f.Log);
        Assert.Equal(new[] { 1 }, f.StackIds());
        Assert.True(f.Screens[1].GameObject.ActiveSelf);
    }

    /// <summary>
    /// The stack must stay at one entry: a second push of screen 0 would make Back appear to do
    /// nothing.
    /// </summary>
    [Fact]
    public void ShowingTheCurrentScreenAgainDoesNothing()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(2);
        f.Log.Clear();
        f.Core.ShowScreen(0);
        Assert.Empty(f.Log);
        Assert.Equal(new[] { 0 }, f.StackIds());
    }

    [Fact]
    public void ShowThenBackHidesAndShowsInOrderAndSecondBackDoesNothing()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(2);
        f.Log.Clear();
        f.Core.ShowScreen(1);
        // Leaving runs the other way round from entering: the screen's hide event fires before the
        // extension's Hide. The old screen is finished before the new one begins.
        Assert.Equal(new[] { "onhide0", "hide0", "show1", "onshow1", "update1", "event1" }, f.Log);
        Assert.False(f.Screens[0].GameObject.ActiveSelf);
        f.Log.Clear();
        f.Core.Back();
        Assert.Equal(new[] { "onhide1", "hide1", "show0", "onshow0", "update0", "event0" }, f.Log);
        f.Log.Clear();
        // Only screen 0 is left, and the last entry is not popped: no callbacks run and the stack
        // keeps it.
        f.Core.Back();
        Assert.Empty(f.Log);
        Assert.Equal(new[] { 0 }, f.StackIds());
    }

    /// <summary>
    /// A screen may be on the stack more than once. Showing 0 again gives 0, 1, 0 and does not
    /// unwind to the first 0, so Back lands on 1 with 0 beneath it as the previous screen.
    /// </summary>
    [Fact]
    public void ShowingAnEarlierScreenAgainPushesItAndBackReturnsToTheMiddleOne()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(2);
        f.Core.ShowScreen(1);
        f.Core.ShowScreen(0);
        Assert.Equal(new[] { 0, 1, 0 }, f.StackIds());
        f.Core.Back();
        Assert.Equal(new[] { 0, 1 }, f.StackIds());
        Assert.Same(f.Screens[1], f.Core.CurrentScreen);
        Assert.Same(f.Screens[0], f.Core.PrevScreen);
    }

    [Fact]
    public void GroupFollowsItsScreensAcrossShowsAndBack()
    {
        TestWorld.Reset();
        ScreenGroupElement? group = null;
        var groupLog = new List<string>();
        var f = CoreFixture.Build(6, configure: fx =>
        {
            var go = new GameObject("G", fx.Root.Transform);
            group = go.AddComponent<ScreenGroupElement>();
            // The group belongs to screens 2 and 3: it should be active exactly while one of them
            // is current.
            group._dependentElements = new UIScreen?[] { fx.Screens[2], fx.Screens[3] };
            group.OnShow.AddListener(() => groupLog.Add("show"));
            group.OnHide.AddListener(() => groupLog.Add("hide"));
            fx.Core._groupElements = new ScreenGroupElement?[] { group };
        });
        // Moving 0 -> 1 hides nothing that was shown, but the group is not active: no hide.
        f.Core.ShowScreen(2);
        Assert.True(group!.Active);
        Assert.Equal(new[] { "show" }, groupLog);
        f.Core.ShowScreen(3);
        Assert.True(group.Active);
        Assert.Equal(new[] { "show" }, groupLog); // not hidden in between
        f.Core.ShowScreen(5);
        Assert.False(group.Active);
        Assert.Equal(new[] { "show", "hide" }, groupLog);
        // The stack is 0, 2, 3, 5 here, so Back returns to 3, a member, and the group shows a
        // second time.
        f.Core.Back();
        Assert.True(group.Active);
        Assert.Equal(new[] { "show", "hide", "show" }, groupLog);
    }

    [Fact]
    public void ResetStackWithMissingScreenWarnsAndShowsDefault()
    {
        TestWorld.Reset();
        var warnings = Warnings();
        var f = CoreFixture.Build(3, defaultScreen: 1);
        f.Core.ShowScreen(2);
        f.Core.ResetStack(null);
        // Matched as a whole string, colour tags included, so any change to the wording in the
        // core must be repeated here.
        Assert.Contains("<color=green>UIC:</color> ResetStack(Null), maybe you should use ResetStack() instead?", warnings);
        // The null request falls back to the default: the stack 1, 2 becomes just 1.
        Assert.Equal(new[] { 1 }, f.StackIds());
    }

    [Fact]
    public void HideOfTheCoreHidesTheStackBottomToTopAndEmptiesIt()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(3);
        f.Core.ShowScreen(1);
        f.Core.ShowScreen(2);
        f.Log.Clear();
        f.Core.Hide();
        // Screens 0 and 1 were already hidden when the next one was shown, yet they get their hide
        // callbacks again: the core walks the whole stack, not just the current screen.
        Assert.Equal(new[] { "onhide0", "hide0", "onhide1", "hide1", "onhide2", "hide2" }, f.Log);
        Assert.Empty(f.StackIds());
        // Mended: the current screen of an empty stack is none rather than a crash.
        Assert.Null(f.Core.CurrentScreen);
    }

    /// <summary>
    /// With no default assigned, both start-up and ResetStack fall back to the screen at index 0.
    /// </summary>
    [Fact]
    public void CoreWithoutDefaultStartsWithScreenZeroAndResetStackUsesIt()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(3, defaultScreen: null);
        Assert.Equal(new[] { 0 }, f.StackIds());
        f.Core.ShowScreen(2);
        f.Core.ResetStack();
        Assert.Equal(new[] { 0 }, f.StackIds());
    }

    /// <summary>
    /// With three screens the valid ids are 0 to 2. The cases are the first id past the end, one
    /// far past it, and a negative one other than -1, which has its own silent rule.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(99)]
    [InlineData(-2)]
    public void ShowScreenWithIdOutsideTheArrayWarnsAndChangesNothing(int id)
    {
        TestWorld.Reset();
        var warnings = Warnings();
        var f = CoreFixture.Build(3);
        f.Log.Clear();
        f.Core.ShowScreen(id);
        Assert.Empty(f.Log);
        Assert.Equal(new[] { 0 }, f.StackIds());
        Assert.Contains(warnings, w => w.StartsWith(UICore.Prefix) && w.Contains("ShowScreen(" + id + ")"));
    }

    /// <summary>
    /// -1 counts as "no screen" and is ignored without a warning, unlike other ids out of range.
    /// </summary>
    [Fact]
    public void ShowScreenMinusOneDoesNothingSilently()
    {
        TestWorld.Reset();
        var warnings = Warnings();
        var f = CoreFixture.Build(2);
        f.Log.Clear();
        f.Core.ShowScreen(-1);
        Assert.Empty(f.Log);
        Assert.Empty(warnings);
    }

    [Fact]
    public void ScreenChangeAskedForDuringAShowRunsAfterThatShowHasFinished()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(3);
        // The request is made while screen 1 is still in its Show. It has to wait: if it ran at
        // once, the hide of 1 would be logged before "onshow1", "update1" and "event1".
        f.Extensions[1].OnShowHook = () => f.Core.ShowScreen(2);
        f.Log.Clear();
        f.Core.ShowScreen(1);
        Assert.Equal(new[]
        {
            "onhide0", "hide0", "show1", "onshow1", "update1", "event1",
            "onhide1", "hide1", "show2", "onshow2", "update2", "event2",
        }, f.Log);
        // Screen 1 stays on the stack although it was current only briefly, so Back from 2 would
        // return to it.
        Assert.Equal(new[] { 0, 1, 2 }, f.StackIds());
        Assert.False(f.Screens[1].Active);
        Assert.False(f.Screens[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void ScreensThatKeepSendingThePlayerOnStopAfterABoundedChain()
    {
        TestWorld.Reset();
        var warnings = Warnings();
        var f = CoreFixture.Build(2);
        // The hooks are set after Build, so the start-up show of screen 0 does not set off the
        // chain. From ShowScreen(1) on, each show asks for the other screen; the call returns only
        // because the core gives up and warns.
        f.Extensions[0].OnShowHook = () => f.Core.ShowScreen(1);
        f.Extensions[1].OnShowHook = () => f.Core.ShowScreen(0);
        f.Core.ShowScreen(1);
        Assert.Contains(warnings, w => w.StartsWith(UICore.Prefix) && w.Contains("keep asking"));
    }

    [Fact]
    public void GetExtensionOfTypeMatchesTheExactClassOnly()
    {
        TestWorld.Reset();
        DerivedRecordingExtension? derived = null;
        var f = CoreFixture.Build(1, configure: fx =>
        {
            derived = fx.Screens[0].GameObject.AddComponent<DerivedRecordingExtension>();
            // The derived extension comes first on purpose: a lookup that accepted subclasses
            // would return it for RecordingExtension. The null in the middle checks that the
            // search passes empty slots, which still count towards ExtensionsCount.
            fx.Screens[0]._extensions = new ScreenLogicExtension?[] { derived, null, fx.Extensions[0] };
        });
        var s = f.Screens[0];
        Assert.Same(f.Extensions[0], s.GetExtension<RecordingExtension>());
        Assert.Same(derived, s.GetExtension<DerivedRecordingExtension>());
        Assert.Null(s.GetExtension<UITransition>());
        Assert.Null(s.GetExtension(1));
        Assert.Equal(3, s.ExtensionsCount);
    }

    [Fact]
    public void ShowSelfOfUninitialisedScreenWarnsAndShowsNothing()
    {
        TestWorld.Reset();
        var warnings = Warnings();
        // No core ever initialises this screen, so ShowSelf has nothing to show it through: it
        // must warn and leave the screen inactive.
        var s = new GameObject("Lonely").AddComponent<UIScreen>();
        s.ShowSelf();
        Assert.Contains(UICore.Prefix + "<color=red> Attempt to show non initialized screen</color>", warnings);
        Assert.False(s.Active);
    }
}
