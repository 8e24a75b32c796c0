/*
 * Checks how raw key and pointer state, polled once a frame, turns into the key edges and touch
 * phases that behaviours see. A test resets the world, drives input through a fake IInputSource or
 * an injected swipe, and steps the loop, changing the source between steps. The loop polls the
 * source, and a recording Behaviour then reads Input in its Update, so the assertions see what
 * game code would see. Input and Screen are static, which is why the reset comes before a source
 * or size is set.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Input;

namespace Morvane.Tests.Engine;

public class InputTests
{
    /// <summary>
    /// Adds one entry per visible touch per frame, so the length of Seen also tells in how many
    /// frames a single finger could be seen. The tests rely on this to show that a finger was
    /// hidden.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<(int id, TouchPhase phase, Vector2 pos)> Seen = new();
        protected override void Update()
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                Seen.Add((t.FingerId, t.Phase, t.Position));
            }
        }
    }

    private sealed class FakeMouse : IInputSource
    {
        public bool Down;
        public Vector2 At;
        public void Poll(InputFrame f) { f.PointerDown = Down; f.PointerPosition = At; }
    }

    /// <summary>
    /// Reports keys the way a window library does: it sets the keys that are down and leaves the
    /// frame's array otherwise alone, trusting the engine to start each poll from a clean frame.
    /// </summary>
    private sealed class LevelKeyboard : IInputSource
    {
        public readonly HashSet<Key> Held = new();
        public void Poll(InputFrame f)
        {
            foreach (var k in Held) f.KeysDown[(int)k] = true;
        }
    }

    private sealed class KeyDownCounter : Behaviour
    {
        /// <summary>
        /// Set after AddComponent has returned, which is early enough because it is first read in
        /// Update, on the next step.
        /// </summary>
        public Key Watched;
        public int Downs, Ups;
        protected override void Update()
        {
            // Counts frames in which an edge is reported, not presses. If GetKeyDown stayed true
            // while a key was held, Downs would run ahead of the number of presses.
            if (Input.GetKeyDown(Watched)) Downs++;
            if (Input.GetKeyUp(Watched)) Ups++;
        }
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void AKeyPressedReleasedAndPressedAgainIsSeenTwice(Key key)
    {
        TestWorld.Reset();
        var keyboard = new LevelKeyboard();
        Input.Source = keyboard;
        var counter = new GameObject("keys").AddComponent<KeyDownCounter>();
        counter.Watched = key;
        // One frame with no key held, so that the press which follows is a change from up to down.
        TestWorld.Step();
        keyboard.Held.Add(key);
        // Held for three frames, yet this may add only one to Downs.
        TestWorld.Step(3);
        Assert.True(Input.GetKey(key));
        keyboard.Held.Remove(key);
        TestWorld.Step(2);
        Assert.False(Input.GetKey(key));
        keyboard.Held.Add(key);
        // The second press lasts a single frame: down in this step, up in the next. With the first
        // press that makes two of each edge.
        TestWorld.Step();
        keyboard.Held.Remove(key);
        TestWorld.Step();
        Assert.Equal(2, counter.Downs);
        Assert.Equal(2, counter.Ups);
    }

    /// <summary>A window library's keyboard: press and release events are applied as they come; presses also queue.</summary>
    private sealed class FakeDevice : IKeyboardDevice
    {
        /// <summary>
        /// Codes index this array directly, so a code of 400 or more would throw.
        /// </summary>
        private readonly bool[] _down = new bool[400];
        private readonly Queue<int> _pressed = new();
        /// <summary>
        /// Sets the level and queues the press. Release clears only the level, so after a tap
        /// between two polls IsKeyDown is false but the code still waits in the queue, the one
        /// trace that the key was pressed.
        /// </summary>
        public void Press(int code) { _down[code] = true; _pressed.Enqueue(code); }
        public void Release(int code) => _down[code] = false;
        public bool IsKeyDown(int code) => _down[code];
        /// <summary>
        /// Returns 0 for an empty queue, so 0 cannot be used as the code of a key.
        /// </summary>
        public int NextPressedKey() => _pressed.Count > 0 ? _pressed.Dequeue() : 0;
    }

    private sealed class PolledKeyboard : IInputSource
    {
        public readonly FakeDevice Device = new();
        public readonly KeyboardPoller Poller;
        /// <summary>
        /// Two device codes lead to Key.Enter, so the poller has to merge them into one key. Device
        /// is already set here because field initializers run before the constructor body.
        /// </summary>
        public PolledKeyboard() => Poller = new KeyboardPoller(Device, new[] { (257, Key.Enter), (335, Key.Enter), (256, Key.Escape) }, 348);
        public void Poll(InputFrame f) => Poller.Poll(f);
    }

    [Theory]
    [InlineData(false, 257)]  // held over several frames
    [InlineData(true, 257)]   // down and up between two frames
    [InlineData(true, 335)]   // the keypad's Enter is Enter too
    public void EveryPressThroughThePollerIsOneDownAndOneUp(bool tapWithinAFrame, int code)
    {
        TestWorld.Reset();
        var keyboard = new PolledKeyboard();
        Input.Source = keyboard;
        var counter = new GameObject("keys").AddComponent<KeyDownCounter>();
        counter.Watched = Key.Enter;
        TestWorld.Step();
        // Repeats the press to catch state left over from the round before, such as a queued code
        // not taken or a key that stays down. The totals must grow by exactly one each round.
        for (int press = 1; press <= 3; press++)
        {
            keyboard.Device.Press(code);
            if (tapWithinAFrame) keyboard.Device.Release(code);
            TestWorld.Step(2);
            // Does nothing in the tap case, where the level is already false. In the held case
            // this is the real release, after two frames down.
            keyboard.Device.Release(code);
            TestWorld.Step(2);
            Assert.Equal(press, counter.Downs);
            Assert.Equal(press, counter.Ups);
            Assert.False(Input.GetKey(Key.Enter));
        }
    }

    [Fact]
    public void InjectedSwipeIsOneFingerThatBeginsMovesAndEnds()
    {
        TestWorld.Reset();
        // With this size the centre is (500, 250) and the shorter side is 500, so a swipe to the
        // right ends at 500 + 500 / 4 = 625.
        Screen.SetSize(1000, 500);
        var r = new GameObject("r").AddComponent<Recorder>();
        TestWorld.Step();
        Input.InjectSwipe(new Vector2(1, 0));
        // One step more than the three phases need, which shows that the finger is gone in the
        // frame after Ended.
        TestWorld.Step(4);
        Assert.Equal(3, r.Seen.Count);
        Assert.All(r.Seen, s => Assert.Equal(r.Seen[0].id, s.id));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended }, r.Seen.Select(s => s.phase));
        Assert.Equal(new Vector2(500, 250), r.Seen[0].pos);
        Assert.Equal(new Vector2(625, 250), r.Seen[2].pos); // a quarter of the shorter side
    }

    [Fact]
    public void MouseBecomesFingerZeroAndClaimedFingersAreHiddenUntilLifted()
    {
        TestWorld.Reset();
        var mouse = new FakeMouse();
        Input.Source = mouse;
        var r = new GameObject("r").AddComponent<Recorder>();
        TestWorld.Step();
        mouse.Down = true; mouse.At = new Vector2(10, 10);
        TestWorld.Step();
        mouse.At = new Vector2(20, 10);
        TestWorld.Step();
        mouse.Down = false;
        TestWorld.Step();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended }, r.Seen.Select(s => s.phase));
        Assert.All(r.Seen, s => Assert.Equal(0, s.id));

        r.Seen.Clear();
        mouse.Down = true;
        TestWorld.Step();      // the recorder sees the press...
        // Claimed after the recorder has seen Began. The two held frames and the release frame
        // that follow must add nothing, so Seen stays at one entry.
        Input.Claim(0);        // ...then the interface claims it
        TestWorld.Step(2);
        mouse.Down = false;
        TestWorld.Step();
        Assert.Single(r.Seen);
        mouse.Down = true;     // a new press is not claimed
        TestWorld.Step();
        Assert.Equal(2, r.Seen.Count);
        Assert.Equal(TouchPhase.Began, r.Seen[1].phase);
    }
}
