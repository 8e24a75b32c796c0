/*
 * Sends touches, keys and typed text through the running loop and checks who receives them: a
 * button, a scroll view, a page list, a text field, a dialog or the game behind them. A
 * GameTouchCounter plays the game, and its Began rises only for presses the interface did not
 * take. Trees are stepped before the first touch, and again after a change, so that touches meet a
 * current layout. FakeKeys and ClipHost stand in for the keyboard and the host platform in the
 * text field test.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Engine.UI;

namespace Morvane.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Both counters are needed: a click alone would not show that the same press was kept from the
    /// game.
    /// </summary>
    [Fact]
    public void PressOnAButtonClicksItAndNeverReachesTheGame()
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var canvas = UiFixture.RootCanvas();
        var b = UiFixture.ButtonAt(canvas.Transform, "b", new Vector2(100, 100), new Vector2(100, 50));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var game = new GameObject("game").AddComponent<UiFixture.GameTouchCounter>();
        TestWorld.Step();
        UiFixture.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.Equal(0, game.Began);
        UiFixture.Tap(new Vector2(500, 400)); // empty space: the game's
        Assert.Equal(1, clicks);
        Assert.Equal(1, game.Began);
    }

    [Fact]
    public void ReleaseOutsideTheButtonIsNoClick()
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var canvas = UiFixture.RootCanvas();
        var b = UiFixture.ButtonAt(canvas.Transform, "b", new Vector2(100, 100), new Vector2(100, 50));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        TestWorld.Step();
        // The press starts on the button and the release comes at (400, 400), far outside it.
        // Starting on the button is not enough for a click.
        UiFixture.Drag(new Vector2(100, 100), new Vector2(400, 400), 3);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Without a group the value of blocks has no effect, which is why the first row needs no
    /// counterpart with true.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]   // plain image outside any group: decoration, the game gets the touch
    [InlineData(true, true, false)]    // inside a blocking canvas group: the interface's
    [InlineData(true, false, true)]    // group that lets touches through
    public void PlainImagesBlockTheGameOnlyInsideABlockingGroup(bool group, bool blocks, bool gameSees)
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var canvas = UiFixture.RootCanvas();
        // The panel fills the window, so the tap in the middle surely lands on the image. Only the
        // group decides who gets it.
        var panel = UiFixture.Node("panel", canvas.Transform).Stretch();
        panel.GameObject.AddComponent<Image>();
        if (group) panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        var game = new GameObject("game").AddComponent<UiFixture.GameTouchCounter>();
        TestWorld.Step();
        UiFixture.Tap(new Vector2(400, 300));
        Assert.Equal(gameSees ? 1 : 0, game.Began);
    }

    /// <summary>
    /// Both buttons cover the same rectangle, so one tap can reach either. The counts add up over
    /// three taps: b first, then a when b's canvas sinks to -1, then a again when b is on top but
    /// its group lets touches through.
    /// </summary>
    [Fact]
    public void HigherSortingOrderIsHitFirstAndNonBlockingGroupsPassTheTouchDown()
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var low = UiFixture.RootCanvas("low", 0);
        var high = UiFixture.RootCanvas("high", 5);
        var a = UiFixture.ButtonAt(low.Transform, "a", new Vector2(200, 200), new Vector2(200, 200));
        var b = UiFixture.ButtonAt(high.Transform, "b", new Vector2(200, 200), new Vector2(200, 200));
        // Created later but drawn first: order decides, not creation.
        int ca = 0, cb = 0;
        a.OnClick.AddListener(() => ca++);
        b.OnClick.AddListener(() => cb++);
        TestWorld.Step();
        UiFixture.Tap(new Vector2(200, 200));
        Assert.Equal((0, 1), (ca, cb));

        high.SortingOrder = -1;
        TestWorld.Step();
        UiFixture.Tap(new Vector2(200, 200));
        Assert.Equal((1, 1), (ca, cb));

        high.SortingOrder = 5;
        // The group sits on the button itself, so it is b's own graphic that stops taking hits.
        var g = b.GameObject.AddComponent<CanvasGroup>();
        g.BlocksRaycasts = false;
        TestWorld.Step();
        UiFixture.Tap(new Vector2(200, 200));
        Assert.Equal((2, 1), (ca, cb));
    }

    /// <summary>
    /// Differs from a group that doesn't block: the press is still taken and so hidden from the
    /// game, but no click follows and the button shows its disabled tint.
    /// </summary>
    [Fact]
    public void NonInteractableGroupStopsClicksButStillTakesThePress()
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var canvas = UiFixture.RootCanvas();
        var b = UiFixture.ButtonAt(canvas.Transform, "b", new Vector2(100, 100), new Vector2(100, 50));
        b.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var game = new GameObject("game").AddComponent<UiFixture.GameTouchCounter>();
        TestWorld.Step();
        UiFixture.Tap(new Vector2(100, 100));
        Assert.Equal(0, clicks);
        Assert.Equal(0, game.Began);
        Assert.Equal(b.DisabledColor, b.TargetGraphic!.Tint);
    }

    [Fact]
    public void DisabledCanvasOrRaycasterLetsTouchesThrough()
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var canvas = UiFixture.RootCanvas();
        var nestedGo = UiFixture.Node("screen", canvas.Transform).Stretch().GameObject;
        // The nested canvas has a raycaster of its own, so the two can be switched off separately.
        // The first tap proves that the button works while both are on.
        var nested = nestedGo.AddComponent<Canvas>();
        var ray = nestedGo.AddComponent<GraphicRaycaster>();
        var b = UiFixture.ButtonAt(nestedGo.Transform, "b", new Vector2(100, 100), new Vector2(100, 50));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        TestWorld.Step();
        UiFixture.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        ray.Enabled = false;
        TestWorld.Step();
        UiFixture.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        // Switched on again before the canvas is disabled, so the last tap tests the canvas alone.
        ray.Enabled = true;
        nested.Enabled = false;
        TestWorld.Step();
        UiFixture.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.Null(UiSystem.Current.RaycastGraphic(new Vector2(100, 100)));
    }

    /// <summary>
    /// The content is 600 high in a view of 200, so it can move by 400. The normalized position is
    /// 1 at the top and 0 at the bottom, where the content has moved up by those 400.
    /// </summary>
    [Fact]
    public void ScrollViewDragMovesContentInsideItsBoundsAndClipsHits()
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var canvas = UiFixture.RootCanvas();
        var view = UiFixture.Node("view", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 300), new Vector2(200, 200));
        view.GameObject.AddComponent<Image>();
        // Clips drawing and hits to the view. Without it the button could be pressed where it
        // hangs below.
        view.GameObject.AddComponent<RectMask>();
        var sv = view.GameObject.AddComponent<ScrollView>();
        var content = UiFixture.Node("content", view.Transform).Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 600));
        sv.Content = content;
        // Without inertia the content stops on release, so the final position can be checked
        // exactly and needs no waiting.
        sv.Inertia = false;
        var below = UiFixture.ButtonAt(content.Transform, "below", new Vector2(100, 100), new Vector2(100, 40)); // in content, off the view
        int clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        TestWorld.Step();
        Assert.Equal(1f, sv.VerticalNormalizedPosition, 3);
        // Created only now, since the checks before the drag send no touch. It must see nothing of
        // the drag that starts inside the view.
        var game = new GameObject("game").AddComponent<UiFixture.GameTouchCounter>();
        // The button lies below the view: clipped, so a press there is not the button's.
        Assert.False(UiSystem.Current.IsPointerOverInterface(below.RectTransform.LastScreenRect.Center));
        // The pointer ends above the top of the window, and the drag is still followed that far.
        // Scrolling stops at the end of the content.
        UiFixture.Drag(new Vector2(300, 350), new Vector2(300, 750), 4); // drag up by far more than the content allows
        Assert.Equal(0, game.Began);
        Assert.Equal(0f, sv.VerticalNormalizedPosition, 3);
        Assert.Equal(400f, content.AnchoredPosition.Y, 2);
        // LastScreenRect belongs to the last frame, so a step is needed before the button's new
        // place is read. The scroll has carried it from around y = 0 into the view, which spans
        // 300 to 500.
        TestWorld.Step();
        UiFixture.Tap(below.RectTransform.LastScreenRect.Center);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Pages are as wide as the view, 300 units, so page 1 rests at -300 and page 2 at -600. A
    /// fifth of a page is 60: a swipe of 80 turns the page and a nudge of 20 doesn't.
    /// </summary>
    [Fact]
    public void PageListSnapsToTheNextPageAfterASwipeAndReportsOnlyPlayerMoves()
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var canvas = UiFixture.RootCanvas();
        var view = UiFixture.Node("pages", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 300), new Vector2(300, 200));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        var list = view.GameObject.AddComponent<PageSnapList>();
        var content = UiFixture.Node("content", view.Transform);
        list.Content = content;
        for (int i = 0; i < 3; i++) UiFixture.Node("p" + i, content.Transform).GameObject.AddComponent<Image>();
        var seen = new List<int>();
        // Records each reported page in order, so an extra report shows up as well as a missing
        // one.
        list.OnPageChanged.AddListener(seen.Add);
        TestWorld.Step(2);
        Assert.Equal(0, list.CurrentPage);
        Assert.Equal(3, list.PageCount);

        UiFixture.Drag(new Vector2(450, 300), new Vector2(370, 300), 4); // 80 px left: more than a fifth of a page
        // Gives the snap a second to finish. The position is exact only after the movement has
        // ended.
        TestWorld.Run(1f);
        Assert.Equal(1, list.CurrentPage);
        Assert.Equal(new[] { 1 }, seen);
        Assert.Equal(-300f, content.AnchoredPosition.X, 1);

        UiFixture.Drag(new Vector2(400, 300), new Vector2(380, 300), 2); // a small nudge springs back
        TestWorld.Run(1f);
        Assert.Equal(1, list.CurrentPage);
        // Springing back to the same page is no change and must not be reported again.
        Assert.Equal(new[] { 1 }, seen);

        list.GoToPage(2);
        TestWorld.Run(1f);
        Assert.Equal(2, list.CurrentPage);
        Assert.Equal(new[] { 1 }, seen); // moves from code raise nothing
        Assert.Equal(-600f, content.AnchoredPosition.X, 1);
    }

    /// <summary>
    /// Typing leaves two letters, backspace removes the second, and the paste adds to the one that
    /// remains. The clipboard becomes "ab cdefghijk" after cleaning, of which seven characters fit
    /// beside the first letter under the limit of 8.
    /// </summary>
    [Fact]
    public void TextFieldTakesTypingBackspaceAndSafePaste()
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var canvas = UiFixture.RootCanvas();
        var rt = UiFixture.Node("field", canvas.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(300, 50));
        rt.GameObject.AddComponent<Image>();
        var label = UiFixture.Node("label", rt.Transform).Stretch().GameObject.AddComponent<Text>();
        var field = rt.GameObject.AddComponent<TextField>();
        field.TextComponent = label;
        field.CharacterLimit = 8;
        var keys = new FakeKeys();
        Input.Source = keys;
        var clip = new ClipHost { Clip = "ab\ncd\u0007efghijk" };
        Morvane.Engine.Platform.Application.Services = clip;
        TestWorld.Step();
        UiFixture.Tap(new Vector2(200, 200));
        Assert.True(field.IsFocused);
        keys.Typed = "Ив";
        TestWorld.Step();
        // The source hands over Typed at each poll, so it must be emptied or the letters would be
        // entered again in the next frame.
        keys.Typed = "";
        keys.Down(Key.Backspace);
        TestWorld.Step();
        // Released before the next step, so that backspace does not act a second time during the
        // paste.
        keys.Up(Key.Backspace);
        // Both keys are held in the same frame, which the field has to read as paste.
        keys.Down(Key.LeftControl); keys.Down(Key.V);
        TestWorld.Step();
        keys.Up(Key.V); keys.Up(Key.LeftControl);
        Assert.Equal("Иab cdef", field.Value); // line break became a space, the bell was dropped, cut to 8
        keys.Down(Key.Enter);
        TestWorld.Step();
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// Holds its state until the test changes it: a key stays down over as many frames as pass
    /// before Up is called.
    /// </summary>
    private sealed class FakeKeys : IInputSource
    {
        public string Typed = "";
        private readonly HashSet<Key> _down = new();
        public void Down(Key k) => _down.Add(k);
        public void Up(Key k) => _down.Remove(k);
        public void Poll(InputFrame f)
        {
            foreach (var c in Typed) f.Typed.Add(c);
            // Cleared and filled again from the held keys, so a key released since the last poll
            // reads as up.
            Array.Clear(f.KeysDown);
            foreach (var k in _down) f.KeysDown[(int)k] = true;
            // Supplies keys and text only and reports no pointer of its own.
            f.PointerPresent = false;
        }
    }

    /// <summary>
    /// Only the clipboard matters to the test. The other answers are constant, so results don't
    /// depend on the machine, and OpenUrl opens nothing and reports false.
    /// </summary>
    private sealed class ClipHost : Morvane.Engine.Platform.IHostServices
    {
        public string? Clip;
        public string PersistentDataPath => "/tmp";
        public long LocalNowTicks => 0;
        public string SystemLanguage => "ru";
        public string Version => "test";
        public bool OpenUrl(string url) => false;
        public string? GetClipboardText() => Clip;
    }

    [Fact]
    public void AnimationControllerRunsInRealTimeWhilePaused()
    {
        TestWorld.Reset();
        var canvas = UiFixture.RootCanvas();
        var panel = UiFixture.Node("p", canvas.Transform);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var anim = panel.GameObject.AddComponent<UIAnimationController>();
        anim.AddState("Show", 1f).Fade(group, 0f, 1f, Ease.Linear).Move(panel, new Vector2(0, -100), Vector2.Zero, Ease.Linear);
        // Game time stands still from here, so any progress of the animation must come from real
        // time.
        Time.TimeScale = 0f;
        anim.Play("Show");
        // Holds without a step: Play applies the first values at once, so the panel can't show for
        // a frame in its old state.
        Assert.Equal(0f, group.Alpha);
        // Half of a one second state with linear easing: alpha is halfway to 1 and the panel
        // halfway from -100 to 0. The low precision allows for a frame's difference.
        TestWorld.Run(0.5f);
        Assert.Equal(0.5f, group.Alpha, 1);
        Assert.Equal(-50f, panel.AnchoredPosition.Y, 0);
        // Starting at normalized time 1 puts the end values in place at once, again without a
        // step.
        anim.Play("Show", 0, 1f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, panel.AnchoredPosition.Y);
    }

    /// <summary>
    /// The dialog is 200 × 100 in the middle of 800 × 600, so it covers x from 300 to 500 and y
    /// from 250 to 350. The tap at (100, 100) is on the backdrop with the button right under it.
    /// </summary>
    [Fact]
    public void ModalLayerBlocksEverythingBelowUntilClosed()
    {
        TestWorld.Reset();
        Screen.SetSize(800, 600);
        var canvas = UiFixture.RootCanvas();
        var b = UiFixture.ButtonAt(canvas.Transform, "b", new Vector2(100, 100), new Vector2(100, 50));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var modal = ModalLayer.Create();
        var panel = UiFixture.Node("dialog", modal.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        panel.GameObject.AddComponent<Image>();
        modal.Open(panel);
        var game = new GameObject("game").AddComponent<UiFixture.GameTouchCounter>();
        TestWorld.Step();
        UiFixture.Tap(new Vector2(100, 100)); // on the backdrop: closes the dialog, not the button
        Assert.Equal(0, clicks);
        Assert.Equal(0, game.Began);
        Assert.False(modal.IsOpen);
        // Lets a frame pass with the layer closed. The same tap must then reach the button, which
        // shows that it was the layer that held it back.
        TestWorld.Step();
        UiFixture.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
    }
}
