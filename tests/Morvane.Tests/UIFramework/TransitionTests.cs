/*
 * Tests a stack of UI screens with show and hide animations, the components that turn button
 * presses into screen changes, and the helpers that pass clicks from one button to another. Each
 * test resets the shared test world first. Tests that need screens build a core of numbered ones
 * with CoreFixture, whose configure callback attaches components and fills their fields by hand.
 * They then drive the core directly or submit buttons, let simulated time pass where an animation
 * matters, and read the result from object activity, the current animation state or the ids left
 * on the stack.
 */
using Morvane.Engine;
using Morvane.Engine.UI;
using UIC;

namespace Morvane.Tests.UIFramework;

public class TransitionTests
{
    /// <summary>
    /// Puts a CanvasGroup, a controller and the support component on the screen's own object, and
    /// links screen and support to each other through _screen and _animSupport. Show fades alpha
    /// from 0 to 1 and Hide from 1 to 0. Both clips and _animTime get the same length, so the
    /// moment a screen switches off matches the end of its fade.
    /// </summary>
    private static UIScreenAnimSupport AddAnim(CoreFixture fx, int screen, float animTime, bool hideAnim = true)
    {
        var s = fx.Screens[screen];
        var group = s.GameObject.AddComponent<CanvasGroup>();
        var ctrl = s.GameObject.AddComponent<UIAnimationController>();
        ctrl.AddState("Show", animTime).Fade(group, 0f, 1f);
        ctrl.AddState("Hide", animTime).Fade(group, 1f, 0f);
        var a = s.GameObject.AddComponent<UIScreenAnimSupport>();
        a._screen = s;
        a._anim = ctrl;
        a._animTime = animTime;
        a._hideAnim = hideAnim;
        s._animSupport = a;
        return a;
    }

    [Fact]
    public void HideThenShowWithinTheAnimationTimeKeepsTheScreenOn()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(2, configure: fx => AddAnim(fx, 0, 0.5f));
        // Running 0.6 s outlasts the 0.5 s show animation, so the hide below starts from a fully
        // shown screen.
        TestWorld.Run(0.6f);
        f.Core.ShowScreen(1);
        Assert.True(f.Screens[0].GameObject.ActiveSelf); // still playing its hide animation
        Assert.False(f.Screens[0].Active);
        // Only 0.2 s of the 0.5 s hide has passed when Back arrives, so the screen is called back
        // while it is still on and fading.
        TestWorld.Run(0.2f);
        f.Core.Back();
        Assert.Equal("Show", f.Screens[0].AnimSupport!.Anim!.CurrentState!.Name);
        // One more second runs well past the point where the interrupted hide would have switched
        // the object off. A switch-off left pending by that hide would fail the checks below.
        TestWorld.Run(1.0f);
        Assert.True(f.Screens[0].GameObject.ActiveSelf);
        Assert.True(f.Screens[0].Active);
        Assert.Equal(1f, f.Screens[0].GetComponent<CanvasGroup>()!.Alpha, 2);
    }

    [Fact]
    public void HideAnimationEndsAfterItsRealTimeWhileTheGameIsPaused()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(2, configure: fx => AddAnim(fx, 0, 0.5f));
        TestWorld.Run(0.6f);
        // A time scale of 0 stops game time, so any progress seen from here on must come from
        // unscaled time.
        Time.TimeScale = 0f;
        f.Core.ShowScreen(1);
        // At 0.3 s of 0.5 s a linear fade would stand near alpha 0.4. The wide range below asks
        // only that it has left 1 and not yet reached 0.
        TestWorld.Run(0.3f);
        Assert.True(f.Screens[0].GameObject.ActiveSelf);
        Assert.InRange(f.Screens[0].GetComponent<CanvasGroup>()!.Alpha, 0.05f, 0.95f); // animating in real time
        // The total is now 0.6 s, past the 0.5 s hide, so the object must be off although game
        // time never moved.
        TestWorld.Run(0.3f);
        Assert.False(f.Screens[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void WithoutHideAnimFlagTheScreenSwitchesOffAtOnceButHideStillStarts()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(2, configure: fx => AddAnim(fx, 0, 0.5f, hideAnim: false));
        TestWorld.Run(0.6f);
        var anim = f.Screens[0].AnimSupport!.Anim!;
        f.Core.ShowScreen(1);
        // No time passes between ShowScreen and this check, so the object has to go off within the
        // call itself. The controller must still have entered Hide, which the next check reads
        // from the inactive object.
        Assert.False(f.Screens[0].GameObject.ActiveSelf);
        Assert.Equal("Hide", anim.CurrentState!.Name);
    }

    [Fact]
    public void AnimationControllerIsOnlyEnabledWhileAnAnimationPlays()
    {
        TestWorld.Reset();
        var f = CoreFixture.Build(1, configure: fx => AddAnim(fx, 0, 0.5f));
        var anim = f.Screens[0].AnimSupport!.Anim!;
        // Building the core shows its first screen, so the show animation is already playing here
        // and the controller is enabled. It must turn itself off once the 0.5 s are over.
        Assert.True(anim.Enabled);
        TestWorld.Run(0.6f);
        Assert.False(anim.Enabled);
    }

    [Fact]
    public void TransitionButtonsMoveBackAndResetTheirCore()
    {
        TestWorld.Reset();
        // The buttons are created inside the configure callback, which runs during Build, so they
        // are captured here for use afterwards.
        Button? next = null, back = null, reset = null;
        // Wires a chain over three screens: a button on screen 0 leads to 1, one on screen 1 leads
        // to 2, and screen 2 carries a back button and a reset button.
        var f = CoreFixture.Build(3, configure: fx =>
        {
            next = fx.Screens[0].GameObject.AddComponent<Button>();
            var t = fx.Screens[0].GameObject.AddComponent<UITransition>();
            t._transition = new UITransitionEntry(next) { _destination = fx.Screens[1] };
            var t2go = new GameObject("next2", fx.Screens[1].Transform);
            var next2 = t2go.AddComponent<Button>();
            var t2 = fx.Screens[1].GameObject.AddComponent<UITransition>();
            t2._transition = new UITransitionEntry(next2) { _destination = fx.Screens[2] };
            back = fx.Screens[2].GameObject.AddComponent<Button>();
            var b = fx.Screens[2].GameObject.AddComponent<UIPrevScreenTransition>();
            b._button = back;
            // The object of screen 2 already holds the back button, so the reset button gets a
            // child object of its own.
            var rgo = new GameObject("reset", fx.Screens[2].Transform);
            reset = rgo.AddComponent<Button>();
            var r = fx.Screens[2].GameObject.AddComponent<UIResetStackTransition>();
            r._button = reset;
            // The extension arrays are assigned whole, so the fixture's own extension is listed
            // again beside the transitions for each screen.
            fx.Screens[0]._extensions = new ScreenLogicExtension?[] { fx.Extensions[0], t };
            fx.Screens[1]._extensions = new ScreenLogicExtension?[] { fx.Extensions[1], t2 };
            fx.Screens[2]._extensions = new ScreenLogicExtension?[] { fx.Extensions[2], b, r };
            fx.Root.AddComponent<TransitionHolder>().Next2 = next2;
        });
        next!.Submit();
        Assert.Equal(new[] { 0, 1 }, f.StackIds());
        f.Root.GetComponent<TransitionHolder>()!.Next2!.Submit();
        Assert.Equal(new[] { 0, 1, 2 }, f.StackIds());
        back!.Submit();
        Assert.Equal(new[] { 0, 1 }, f.StackIds());
        // Back left the stack at 0, 1. Showing screen 2 again gives reset more than one screen to
        // drop, so ending at 0 differs from a single step back.
        f.Core.ShowScreen(2);
        reset!.Submit();
        Assert.Equal(new[] { 0 }, f.StackIds());
    }

    /// <summary>
    /// Carries the second button out of the configure callback, where it is a local variable, by
    /// way of the core's root object.
    /// </summary>
    private sealed class TransitionHolder : Behaviour { public Button? Next2; }

    /// <summary>
    /// The second value is the length of the button's own stack after the press. That core has one
    /// screen, so Back finds nothing beneath it and leaves 1, while Hide empties the stack to 0.
    /// The sub core must reach 0, 1 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(UISubCoreTransition.TransitionType.Nothing, 1)]
    [InlineData(UISubCoreTransition.TransitionType.Back, 1)]
    [InlineData(UISubCoreTransition.TransitionType.Hide, 0)]
    public void SubCoreTransitionChangesTheSubCoreAndHidesItsOwnCoreOnlyForHide(UISubCoreTransition.TransitionType type, int ownStackAfter)
    {
        TestWorld.Reset();
        // The sub core has to exist before the second Build, because the configure callback reads
        // its core and its second screen.
        var sub = CoreFixture.Build(2);
        Button? btn = null;
        var f = CoreFixture.Build(1, configure: fx =>
        {
            btn = fx.Screens[0].GameObject.AddComponent<Button>();
            var t = fx.Screens[0].GameObject.AddComponent<UISubCoreTransition>();
            t._subCore = sub.Core;
            t._transition = new UITransitionEntry(btn) { _destination = sub.Screens[1] };
            t._transitionType = type;
            fx.Screens[0]._extensions = new ScreenLogicExtension?[] { t };
        });
        btn!.Submit();
        Assert.Equal(new[] { 0, 1 }, sub.StackIds());
        Assert.Equal(ownStackAfter, f.StackIds().Length);
    }

    [Fact]
    public void TransitionWithoutDestinationLogsNullDestination()
    {
        TestWorld.Reset();
        var errors = new List<string>();
        // Only errors are collected and the whole list is compared, so a second error would fail
        // the test just as a missing one would.
        Debug.MessageLogged += (l, m, _) => { if (l == LogLevel.Error) errors.Add(m); };
        new UITransitionEntry().GO();
        Assert.Equal(new[] { "Null destination" }, errors);
    }

    [Fact]
    public void GameobjectDisablerObjectsAreInactiveUntilTheScreenIsFirstShown()
    {
        TestWorld.Reset();
        GameObject? thing = null;
        var f = CoreFixture.Build(2, configure: fx =>
        {
            thing = new GameObject("thing");
            var d = fx.Screens[1].GameObject.AddComponent<UIGameobjectDisabler>();
            // The object is not a child of the screen, so a change in its own active flag comes
            // from the disabler and not from the screen's object.
            d._go.Add(thing);
            fx.Screens[1]._extensions = new ScreenLogicExtension?[] { d };
        });
        Assert.False(thing!.ActiveSelf);
        f.Core.ShowScreen(1);
        Assert.True(thing.ActiveSelf);
        // Going back turns the object off again, so it follows the screen's visibility on each
        // change and does not stay on after the first show.
        f.Core.Back();
        Assert.False(thing.ActiveSelf);
    }

    [Fact]
    public void ButtonConnectorsWiredIntoALoopFireEachButtonOnce()
    {
        TestWorld.Reset();
        // The root starts inactive so that both connectors have their targets before their objects
        // become active. With an active root, a connector would start with its target still null.
        var root = new GameObject("root", null, false);
        var a = new GameObject("a", root.Transform).AddComponent<UICButton>();
        var b = new GameObject("b", root.Transform).AddComponent<UICButton>();
        int ca = 0, cb = 0;
        a.OnClick.AddListener(() => ca++);
        b.OnClick.AddListener(() => cb++);
        var c1 = a.GameObject.AddComponent<ButtonConnector>();
        c1._target = b;
        var c2 = b.GameObject.AddComponent<ButtonConnector>();
        c2._target = a;
        root.SetActive(true);
        // The click goes from a to b through c1, and c2 would send it back to a. The chain must
        // stop there, leaving both counters at 1 instead of recursing without end.
        a.Action();
        Assert.Equal(1, ca);
        Assert.Equal(1, cb);
    }

    [Fact]
    public void ConnectorMissingAButtonSaysWhichOne()
    {
        TestWorld.Reset();
        var infos = new List<string>();
        // The listener is attached before the connector is added, because the message is logged
        // while the component is being added to an active object.
        Debug.MessageLogged += (l, m, _) => { if (l == LogLevel.Info) infos.Add(m); };
        new GameObject("c").AddComponent<ButtonConnector>();
        // True in the message means that the button is missing. A bare object has neither a source
        // nor a target, so both read True.
        Assert.Contains("Null object: source: True , target True", infos);
    }

    [Fact]
    public void InterceptedButtonIgnoresSubmitButActionStillFires()
    {
        TestWorld.Reset();
        var b = new GameObject("b").AddComponent<UICButton>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // Interception blocks Submit but not Action: the counter stays at 0 after the first call
        // and reaches 1 after the second.
        b.Intercepted = true;
        b.Submit();
        Assert.Equal(0, clicks);
        b.Action();
        Assert.Equal(1, clicks);
    }
}
