/*
 * Exercises the autopilot's fatigue model by itself, with no scene or engine. Make builds a model
 * from a few numbers, and LapseStarts begins a run on a seed, feeds it fixed 1/60 s steps and
 * records when Step turns from false to true. The tests compare those times with the rested
 * stretch, the configured rate and the seed.
 */
using Morvane.Core;
using Morvane.Core.Content;

namespace Morvane.Tests.Run;

public sealed class AutopilotFatigueTests
{
    private const float Dt = 1f / 60f;

    private static AutopilotFatigue Make(bool enabled = true, float after = 30f, float ramp = 50f, float perMinute = 6f)
    {
        var f = new AutopilotFatigue();
        f.Configure(new AutopilotSettings.FatigueRecord
        {
            enabled = enabled, afterSeconds = after, rampSeconds = ramp, lapsesPerMinute = perMinute,
            lapseMinSeconds = 0.9f, lapseMaxSeconds = 1.8f,
        });
        return f;
    }

    /// <summary>Running seconds at which each lapse began, over <paramref name="seconds"/> of running.</summary>
    private static List<float> LapseStarts(AutopilotFatigue f, int seed, float seconds)
    {
        f.BeginRun(seed);
        var starts = new List<float>();
        bool was = false;
        // The running time is read after the step that began the lapse, so it already includes
        // that step.
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            bool now = f.Step(Dt);
            if (now && !was) starts.Add(f.RunningSeconds);
            was = now;
        }
        return starts;
    }

    /// <summary>
    /// Rates are per second: 6 a minute is 0.1. At 55 s the run is 25 s into a 50 s ramp, so 25 /
    /// 50 * 0.1 = 0.05.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(29.9f, 0f)]
    [InlineData(55f, 0.05f)]   // halfway up the ramp: half of 6 a minute
    [InlineData(80f, 0.1f)]
    [InlineData(3000f, 0.1f)]  // the rate stops growing at the top of the ramp
    public void TheLapseRateRampsUpAfterTheRestedStretch(float running, float perSecond)
    {
        Assert.Equal(perSecond, Make().Rate(running), 4);
    }

    [Fact]
    public void ARestedStretchHasNoLapsesAndALongRunHasSome()
    {
        var starts = LapseStarts(Make(), 7, 600f);
        Assert.True(starts.Count >= 20, "lapses " + starts.Count);
        Assert.True(starts[0] >= 30f, "first lapse at " + starts[0]);
    }

    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 0f)]
    public void SwitchedOffOrAtARateOfNoneItNeverLapses(bool enabled, float perMinute)
    {
        Assert.Empty(LapseStarts(Make(enabled, perMinute: perMinute), 3, 900f));
    }

    [Fact]
    public void TheRunsSeedReplaysItsLapsesAndAnotherSeedDrawsOthers()
    {
        var f = Make();
        var a = LapseStarts(f, 11, 300f);
        var again = LapseStarts(f, 11, 300f);
        var other = LapseStarts(f, 12, 300f);
        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
    }

    [Fact]
    public void ANewRunIsRestedAgain()
    {
        // With no ramp the full 600 a minute, 10 a second, applies right after 10 s. The second
        // run of 12 s therefore lapses early if the first run's 60 s are carried over.
        var f = Make(after: 10f, ramp: 0f, perMinute: 600f);
        LapseStarts(f, 1, 60f);
        Assert.True(f.Lapses > 0);
        var starts = LapseStarts(f, 2, 12f);
        Assert.All(starts, s => Assert.True(s >= 10f, "lapse at " + s));
    }
}
