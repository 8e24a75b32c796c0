/*
 * Runs the headless host for ten game seconds and checks the frame count, the time seen by a
 * behaviour and the keys of the report, including one added through HostReport.Collect.
 */
using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Morvane.Tests.Engine;

public class HeadlessHostTests
{
    private sealed class Mover : Behaviour
    {
        public float X;
        protected override void Update() => X += Time.DeltaTime;
    }

    [Fact]
    public void RunsGameSecondsOnAFixedClockAndReportsTheHostKeys()
    {
        TestWorld.Reset();
        var m = new GameObject("m").AddComponent<Mover>();
        HostReport.Collect += r => r["custom"] = 42;
        var host = new HeadlessHost { WarmUpSeconds = 1f };
        host.Run(10f);
        // 10 s at 60 frames per second is 600, so the 1 s of warm-up adds no frames to the count.
        Assert.Equal(600, host.Frames);
        Assert.Equal(10f, m.X, 2);
        var report = host.BuildReport();
        foreach (var key in new[] { "frames", "simulatedSeconds", "wallSeconds", "exceptions", "allocatedBytesPerFrame", "worstFrameMs", "custom" })
            Assert.True(report.ContainsKey(key), key);
        Assert.Equal(0, report["exceptions"]);
    }
}
