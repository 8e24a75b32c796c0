/*
 * Plays the menus and the run with a scripted gamepad, passed through the same GamepadPoller that
 * turns a pad's state into input frames. A test sets buttons or the stick on the pad, and the
 * input system polls PadSource while the world steps. In the menus the pad moves a focus, which is
 * watched through PadMenuFocus and the highlighted controls; during a run it acts on the runner
 * directly.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Input;
using Morvane.Tests.Run;
using Morvane.UI;

namespace Morvane.Tests.Screens;

/// <summary>A gamepad through the host's own pad mapping: the menus by focus and A, the run by pad, stick and face buttons.</summary>
public sealed class GamepadTests
{
    /// <summary>
    /// Holds a state and not events: a button counts as down for as long as it is in Held, and the
    /// stick keeps its X until the test changes it.
    /// </summary>
    private sealed class ScriptedPad : IGamepadDevice
    {
        public readonly HashSet<PadButton> Held = new();
        public float X;
        public bool IsAvailable => true;
        public bool IsButtonDown(PadButton b) => Held.Contains(b);
        public float StickX => X;
        public float StickY => 0f;
    }

    private sealed class PadSource : IInputSource
    {
        public readonly ScriptedPad Pad = new();
        private readonly GamepadPoller _poller;
        public PadSource() => _poller = new GamepadPoller(Pad);
        public void Poll(InputFrame frame) => _poller.Poll(frame, makeMoves: true);
    }

    /// <summary>
    /// The button is down for one step and up for four, so that a following press of the same
    /// button is seen as a new one.
    /// </summary>
    private static void Press(PadSource s, PadButton b)
    {
        s.Pad.Held.Add(b);
        TestWorld.Step(1);
        s.Pad.Held.Remove(b);
        TestWorld.Step(4);
    }

    [Fact]
    public void APadStartsARunFromTheHomeScreenAndSteersTheRunner()
    {
        var ui = ScreensFixture.Boot(21);
        var source = new PadSource();
        Input.Source = source;
        var focus = FindFocus();
        Assert.True(ui.Home.Screen.Active);

        // The first press only shows where the pad is; the second presses it.
        Press(source, PadButton.A);
        Assert.Same(ui.Home.Start, focus.Focused);
        Assert.True(ui.Home.Start.Highlighted);
        Assert.False(GameManager.IsInGame);
        Press(source, PadButton.A);
        Assert.True(GameManager.IsInGame);
        Assert.True(TrackFixture.StepUntil(() => GameManager.PlayerCharacter!.IsRunning, 5f));
        Assert.Null(focus.Focused);
        var runner = GameManager.PlayerCharacter!;

        // The runner begins in lane 0, so one press to the right gives lane 1.
        Press(source, PadButton.Right);
        Assert.Equal(1, runner.CurrentTrack);

        // The stick makes one lane change however long it is held.
        source.Pad.X = -0.9f;
        // One lane change leads from 1 back to 0. If the held stick repeated, twenty steps would
        // give it time to go on to the next lane.
        TestWorld.Step(20);
        Assert.Equal(0, runner.CurrentTrack);
        source.Pad.X = 0f;
        TestWorld.Step(3);

        bool jumped = false, slid = false;
        runner.Jumped += () => jumped = true;
        runner.Slided += () => slid = true;
        Press(source, PadButton.A);
        Assert.True(jumped);
        // The wait gives the jump time to end before the slide is asked for.
        TestWorld.Run(1.2f);
        Press(source, PadButton.B);
        Assert.True(slid);
    }

    [Fact]
    public void ThePadMovesTheFocusBetweenButtonsAndAPressesTheOneFocused()
    {
        var ui = ScreensFixture.Boot(21);
        var source = new PadSource();
        Input.Source = source;
        var focus = FindFocus();
        Press(source, PadButton.Down);
        var first = focus.Focused;
        Assert.NotNull(first);
        var seen = new HashSet<Morvane.Engine.UI.Button> { first! };
        // A move may have no neighbour in its direction and leave the focus where it is, so the
        // test asks for one highlighted control after each press and only two different buttons in
        // all.
        foreach (var b in new[] { PadButton.Right, PadButton.Down, PadButton.Left, PadButton.Up, PadButton.Right })
        {
            Press(source, b);
            Assert.NotNull(focus.Focused);
            Assert.Single(SelectablesHighlighted());
            seen.Add(focus.Focused!);
        }
        Assert.True(seen.Count >= 2, "the focus never moved");

        int clicks = 0;
        var target = focus.Focused!;
        target.OnClick.AddListener(() => clicks++);
        Press(source, PadButton.A);
        Assert.Equal(1, clicks);
    }

    private static List<Morvane.Engine.UI.Selectable> SelectablesHighlighted()
    {
        var list = new List<Morvane.Engine.UI.Selectable>();
        foreach (var s in Morvane.Engine.UI.UiSystem.Current.Selectables) if (s.Highlighted) list.Add(s);
        return list;
    }

    /// <summary>
    /// The focus component sits on the run manager's object, so the game must be booted before this
    /// is called.
    /// </summary>
    private static PadMenuFocus FindFocus() => GameManager.Instance!.GetComponent<PadMenuFocus>()!;
}
