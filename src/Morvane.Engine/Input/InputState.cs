/*
 * Rebuilds the frame's pointer, keys, typed text and touches once per BeginFrame call, from the
 * polled source, queued synthetic gestures and raw touches. BeginFrame first saves last frame's
 * state, since presses and releases are found by comparing the two, then polls, fills Touches and
 * filters it into GameTouches. Claim may be called after that and still takes effect in the same
 * frame. QueueGesture only stores a gesture; BeginFrame plays it one step per frame.
 */
using System.Numerics;

namespace Morvane.Engine.Input;

/// <summary>The per-frame input bookkeeping behind <see cref="Input"/>. Read at the very start of each frame.</summary>
internal sealed class InputState
{
    /// <summary>
    /// A pooled scripted finger. Step picks the phase: a swipe begins at A, moves to B and ends at
    /// C, while a tap or cancel finishes on its second frame.
    /// </summary>
    private sealed class Gesture
    {
        public int FingerId;
        public Vector2 A, B, C;
        public int Step;
        public bool Cancel;
        public bool Tap;
        public Vector2 Last;
    }

    public IInputSource? Source;
    private readonly InputFrame _frame = new();

    public readonly List<Touch> Touches = new(8);
    public readonly List<Touch> GameTouches = new(8);
    public readonly HashSet<int> Claimed = new();
    public readonly List<Touch> Raw = new(4);
    public readonly List<char> Typed = new(8);
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PrevKeys = new bool[(int)Key.Count];

    public Vector2 Pointer;
    public bool PointerDown;
    public bool PointerWasDown;
    public bool PointerPresent = true;
    public float Scroll;

    private readonly List<Gesture> _gestures = new(4);
    private readonly Stack<Gesture> _free = new();
    private int _nextFinger = 10;
    private readonly List<int> _endedClaims = new(4);

    public void Claim(int fingerId)
    {
        Claimed.Add(fingerId);
        // GameTouches is already built for this frame, so the finger is taken out here too;
        // Touches keeps it.
        for (int i = GameTouches.Count - 1; i >= 0; i--)
            if (GameTouches[i].FingerId == fingerId) GameTouches.RemoveAt(i);
    }

    public void QueueGesture(Vector2 a, Vector2 b, Vector2 c, bool cancel, bool tap = false)
    {
        var g = _free.Count > 0 ? _free.Pop() : new Gesture();
        g.FingerId = _nextFinger++;
        // Ids run from 10 to 1000 and then wrap, staying clear of finger 0, the pointer.
        if (_nextFinger > 1000) _nextFinger = 10;
        // Reused gestures still hold old values, so every field is set. Last starts at a, which
        // makes the first delta zero.
        g.A = a; g.B = b; g.C = c; g.Step = 0; g.Cancel = cancel; g.Tap = tap; g.Last = a;
        _gestures.Add(g);
    }

    public void BeginFrame()
    {
        // Fingers lifted last frame release their claims now.
        foreach (var f in _endedClaims) Claimed.Remove(f);
        _endedClaims.Clear();

        Array.Copy(Keys, PrevKeys, Keys.Length);
        PointerWasDown = PointerDown;
        _frame.Clear();
        // Clear leaves the pointer alone; seeding it means a source that reports no pointer keeps
        // the last one.
        _frame.PointerDown = PointerDown;
        _frame.PointerPosition = Pointer;
        if (Source != null)
        {
            try { Source.Poll(_frame); }
            catch (Exception ex) { Debug.LogException(ex, "Input source"); }
        }
        Array.Copy(_frame.KeysDown, Keys, Keys.Length);
        Typed.Clear();
        Typed.AddRange(_frame.Typed);
        Scroll = _frame.ScrollDelta;
        PointerPresent = _frame.PointerPresent;

        Touches.Clear();
        var prevPointer = Pointer;
        Pointer = _frame.PointerPosition;
        PointerDown = _frame.PointerDown;
        if (PointerDown && !PointerWasDown)
            Touches.Add(new Touch { FingerId = 0, Phase = TouchPhase.Began, Position = Pointer });
        else if (PointerDown)
        {
            var d = Pointer - prevPointer;
            Touches.Add(new Touch { FingerId = 0, Phase = d.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary, Position = Pointer, DeltaPosition = d });
        }
        else if (PointerWasDown)
            Touches.Add(new Touch { FingerId = 0, Phase = TouchPhase.Ended, Position = Pointer, DeltaPosition = Pointer - prevPointer });

        // Runs after the poll, so a gesture queued while polling begins this same frame. A swipe
        // through x = 640, 730 and 820 reports deltas of 0, 90 and 90.
        for (int i = 0; i < _gestures.Count; i++)
        {
            var g = _gestures[i];
            TouchPhase phase;
            Vector2 pos;
            switch (g.Step)
            {
                case 0: phase = TouchPhase.Began; pos = g.A; break;
                case 1:
                    if (g.Cancel) { phase = TouchPhase.Canceled; pos = g.A; g.Step = 99; break; }
                    if (g.Tap) { phase = TouchPhase.Ended; pos = g.C; g.Step = 99; break; }
                    phase = TouchPhase.Moved; pos = g.B; break;
                default: phase = TouchPhase.Ended; pos = g.C; g.Step = 99; break;
            }
            Touches.Add(new Touch { FingerId = g.FingerId, Phase = phase, Position = pos, DeltaPosition = pos - g.Last, Synthetic = true });
            g.Last = pos;
            g.Step++;
        }
        // Finished gestures have Step 100 here, 99 plus the increment. Going backwards keeps the
        // remaining indexes valid during removal.
        for (int i = _gestures.Count - 1; i >= 0; i--)
        {
            if (_gestures[i].Step < 99) continue;
            _free.Push(_gestures[i]);
            _gestures.RemoveAt(i);
        }

        if (Raw.Count > 0)
        {
            Touches.AddRange(Raw);
            Raw.Clear();
        }

        GameTouches.Clear();
        for (int i = 0; i < Touches.Count; i++)
        {
            var t = Touches[i];
            if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled)
            {
                // The claim is released only at the next BeginFrame, so the game does not see the
                // lift either.
                if (Claimed.Contains(t.FingerId)) _endedClaims.Add(t.FingerId);
            }
            if (!Claimed.Contains(t.FingerId)) GameTouches.Add(t);
        }
    }
}
