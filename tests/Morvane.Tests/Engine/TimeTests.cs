/*
 * Checks how time drives fixed steps, delayed calls, routines and async continuations. Counter and
 * Runner record what fires, and the tests change Time.TimeScale and run the world for a given time
 * to separate scaled time from real time. Routines run at once up to their first yield and then go
 * on from the loop, so marks can appear before any step. The last test ticks the loop itself, to
 * show that it also carries awaited work back to its own thread.
 */
using System.Collections;
using Morvane.Engine;

namespace Morvane.Tests.Engine;

public class TimeTests
{
    private sealed class Counter : Behaviour
    {
        public int Fixed;
        public readonly List<string> Fired = new();
        protected override void FixedUpdate() => Fixed++;
        /// <summary>
        /// The method's name is the key for delayed calls: Invoke takes the method, while
        /// IsInvoking and CancelInvoke find it by "Ping".
        /// </summary>
        public void Ping() => Fired.Add("Ping");
        public void Pong() => Fired.Add("Pong");
    }

    [Theory]
    [InlineData(1f, 60, 60)]   // one physics step per 60 Hz frame
    [InlineData(0.5f, 60, 30)] // half speed: half the steps
    [InlineData(0f, 60, 0)]    // paused: none
    [InlineData(2f, 60, 120)]
    public void FixedStepsFollowScaledTime(float scale, int frames, int expectedSteps)
    {
        TestWorld.Reset();
        var c = new GameObject("c").AddComponent<Counter>();
        Time.TimeScale = scale;
        TestWorld.Step(frames, 1f / 60f);
        // Allows one step fewer because adding up 1/60 s in floats can leave the last step just
        // short, so 29 or 30 pass at half speed. With scale 0 the range is -1 to 0, which only 0
        // can meet.
        Assert.InRange(c.Fixed, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void DelayedCallsFireInScaledTimeAndCancelByName()
    {
        TestWorld.Reset();
        var c = new GameObject("c").AddComponent<Counter>();
        c.Invoke(c.Ping, 0.5f);
        c.Invoke(c.Pong, 0.25f);
        Assert.True(c.IsInvoking("Ping"));
        TestWorld.Run(0.3f);
        Assert.Equal(new[] { "Pong" }, c.Fired);
        Time.TimeScale = 0f;
        // Ping has about 0.2 s left. Five seconds at scale 0 must not use them up.
        TestWorld.Run(5f);
        Assert.Equal(new[] { "Pong" }, c.Fired); // stands still while paused
        c.CancelInvoke("Ping");
        Assert.False(c.IsInvoking("Ping"));
        Time.TimeScale = 1f;
        // Far longer than Ping had left, so its absence is due to the cancel and not to a lack of
        // time.
        TestWorld.Run(1f);
        Assert.Equal(new[] { "Pong" }, c.Fired);
    }

    [Fact]
    public void DestroyCancelsDelayedCalls()
    {
        TestWorld.Reset();
        var c = new GameObject("c").AddComponent<Counter>();
        c.Invoke(c.Ping, 0.1f);
        GameObject.Destroy(c.GameObject);
        TestWorld.Run(1f);
        Assert.Empty(c.Fired);
    }

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Marks = new();
        /// <summary>
        /// Passing this back to StartRoutine puts a new body into the same handle. It is a field so
        /// that a running routine can replace itself.
        /// </summary>
        public Routine? Handle;

        public IEnumerator Frames(string tag, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Marks.Add(tag + i);
                yield return null;
            }
        }

        public IEnumerator RestartsItself()
        {
            Marks.Add("old0");
            yield return null;
            // Replaces the body that is running now. This body still goes on to its next yield, so
            // "old-after-restart" is recorded, but it is not resumed after that.
            Handle = StartRoutine(Frames("new", 3), Handle);
            Marks.Add("old-after-restart");
            yield return null;
            Marks.Add("old-again");
        }

        public IEnumerator Scaled()
        {
            Marks.Add("start");
            yield return new WaitForSeconds(1f);
            Marks.Add("scaled");
        }

        public IEnumerator Real()
        {
            yield return new WaitForRealSeconds(1f);
            Marks.Add("real");
        }

        public IEnumerator Nested()
        {
            // Yielding another enumerator runs it to its end before this one goes on.
            yield return Scaled();
            Marks.Add("after-nested");
            yield return null;
            Marks.Add("frame");
        }
    }

    [Fact]
    public void RoutinesWaitInScaledAndRealTime()
    {
        TestWorld.Reset();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartRoutine(r.Scaled());
        r.StartRoutine(r.Real());
        Assert.Equal(new[] { "start" }, r.Marks); // runs at once up to the first yield
        // At scale 0 only the wait in real seconds can finish. The scaled wait starts to count
        // once the scale is back at 1.
        Time.TimeScale = 0f;
        TestWorld.Run(1.1f);
        Assert.Equal(new[] { "start", "real" }, r.Marks);
        Time.TimeScale = 1f;
        TestWorld.Run(1.1f);
        Assert.Equal(new[] { "start", "real", "scaled" }, r.Marks);
    }

    [Fact]
    public void NestedRoutinesAndFrameWaits()
    {
        TestWorld.Reset();
        var r = new GameObject("r").AddComponent<Runner>();
        var h = r.StartRoutine(r.Nested());
        // Steps until the mark appears, so the test does not depend on the frame length; the limit
        // of 100 keeps a failure from looping forever.
        for (int i = 0; i < 100 && !r.Marks.Contains("after-nested"); i++) TestWorld.Step();
        Assert.Equal(new[] { "start", "scaled", "after-nested" }, r.Marks); // the outer routine resumes in the same frame
        TestWorld.Step();
        Assert.Equal("frame", r.Marks[^1]);
        Assert.True(h.IsDone);
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("running")]
    [InlineData("from-inside")]
    public void ARoutineStartedAgainInItsHandleRunsOnlyTheNewBodyOneStepAFrame(string when)
    {
        TestWorld.Reset();
        var r = new GameObject("r").AddComponent<Runner>();
        // Starting records "old0" at once. With a count of 1 the next step ends the body, leaving
        // one old mark; with 5, two steps add "old1" and "old2", which makes three. The
        // self-restarting body leaves "old0" and "old-after-restart", so two.
        var first = r.Handle = r.StartRoutine(when == "from-inside" ? r.RestartsItself() : r.Frames("old", when == "finished" ? 1 : 5));
        TestWorld.Step();
        if (when != "from-inside")
        {
            TestWorld.Step();
            Assert.Equal(when == "finished", first.IsDone);
            r.Handle = r.StartRoutine(r.Frames("new", 3), r.Handle);
        }
        // A restart from outside records "new0" at once; these three steps bring "new1", "new2"
        // and the end of the body.
        TestWorld.Step();
        TestWorld.Step();
        TestWorld.Step();
        // A restart keeps the handle object, so references taken earlier still follow the routine.
        Assert.Same(first, r.Handle);
        Assert.True(r.Handle.IsDone);
        Assert.Equal(new[] { "new0", "new1", "new2" }, r.Marks.Where(m => m.StartsWith("new", StringComparison.Ordinal)));
        // The old body ran up to the restart (the rest of that one step included) and never again.
        Assert.Equal(when switch { "finished" => 1, "running" => 3, _ => 2 }, r.Marks.Count(m => m.StartsWith("old", StringComparison.Ordinal)));
        Assert.DoesNotContain("old-again", r.Marks);
    }

    [Fact]
    public void RoutineStopsByHandleAndOnDeactivation()
    {
        TestWorld.Reset();
        var r = new GameObject("r").AddComponent<Runner>();
        var h = r.StartRoutine(r.Scaled());
        r.StopRoutine(h);
        TestWorld.Run(2f);
        Assert.DoesNotContain("scaled", r.Marks);

        r.StartRoutine(r.Scaled());
        // Off and on again with no frame between. The routine must be dropped at deactivation and
        // not taken up again.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        TestWorld.Run(2f);
        Assert.DoesNotContain("scaled", r.Marks);
    }

    [Fact]
    public async Task AsyncContinuationsResumeOnTheLoopThread()
    {
        var loop = TestWorld.Reset();
        int loopThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        // Kept so that the finally block can restore it; otherwise later awaits on this thread
        // would post to a loop that is no longer ticked.
        var previous = SynchronizationContext.Current;
        // Must come before Work is called, because an await captures the context that is current
        // at that moment.
        loop.InstallSyncContext();
        try
        {
            async Task Work()
            {
                await Task.Run(() => Thread.Sleep(10));
                resumedOn = Environment.CurrentManagedThreadId;
            }
            var t = Work();
            // Blocks with Sleep instead of awaiting, so the test stays on the loop thread. The
            // continuation waits until a Tick runs it; the loop gives up after 200 rounds, about a
            // second of sleeping.
            for (int i = 0; i < 200 && !t.IsCompleted; i++)
            {
                Thread.Sleep(5);
                loop.Tick(TestWorld.Frame);
            }
            Assert.True(t.IsCompleted);
            Assert.Equal(loopThread, resumedOn);
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
        await Task.CompletedTask;
    }
}
