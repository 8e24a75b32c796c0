/*
 * Profiles two frames, one with a deliberately slow Update and one without, and checks the row
 * that FrameProfile keeps for each. A row is closed by EndFrame after the step, and StateProbe
 * supplies the game state stored in it.
 */
using System.Diagnostics;
using Morvane.Engine;

namespace Morvane.Tests.Engine;

public class FrameProfileTests
{
    private sealed class Slow : Behaviour
    {
        public double Ms;
        protected override void Update()
        {
            long start = Stopwatch.GetTimestamp();
            // Spins instead of sleeping, because the time must also show up as processor time in
            // ProcessCpuMs.
            while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < Ms) { }
        }
    }

    private sealed class Quick : Behaviour
    {
        protected override void LateUpdate() { }
    }

    [Fact]
    public void EachFrameSaysWhichCallbackTookLongestAndWhatTheGameWasDoing()
    {
        TestWorld.Reset();
        new GameObject("quick").AddComponent(new Quick());
        var slow = new GameObject("slow").AddComponent(new Slow { Ms = 0 });
        // This step comes before Enable, so the first callbacks of both objects stay out of the
        // measured rows.
        TestWorld.Step(); // starts out of the way
        byte state = 2;
        FrameProfile.Enable(4);
        FrameProfile.StateProbe = () => state;

        slow.Ms = 3;
        TestWorld.Step();
        FrameProfile.EndFrame();
        slow.Ms = 0;
        state = 1;
        TestWorld.Step();
        FrameProfile.EndFrame();

        var rows = FrameProfile.Rows;
        Assert.Equal(2, rows.Count);
        Assert.Equal("Slow.Update", rows[0].Slowest);
        Assert.True(rows[0].SlowestMs >= 3f);
        Assert.True(FrameProfile.SectionMs(0, FrameSection.Update) >= rows[0].SlowestMs);
        Assert.True(FrameProfile.SectionMs(1, FrameSection.Update) < 3f);
        Assert.Equal(2, rows[0].State);
        Assert.Equal(1, rows[1].State);
        // Row 0 carries state 2 and row 1 state 1, so it is state 2 that counts as running.
        Assert.Equal(0, FrameProfile.FirstRunningRow); // where the benchmark's run starts
        // The busy frame's CPU is counted (to the nanosecond on Linux; elsewhere in coarse ticks).
        if (OperatingSystem.IsLinux()) Assert.True(rows[0].ProcessCpuMs >= 2.5f, "CPU " + rows[0].ProcessCpuMs);
        TestWorld.Reset();
        Assert.False(FrameProfile.Enabled);
    }
}
