/*
 * Checks that synthesised sound carries no constant offset and that the limiter holds loud mixes
 * under its ceiling. The offset tests work on sample arrays alone, while the limiter test plays
 * sources through the shared AudioSystem and so resets the world first.
 */
using Morvane.Engine.Audio;

namespace Morvane.Tests.Audio;

public class DcRemovalTests
{
    [Fact]
    public void ANarrowPulseEffectIsCentredSoManyAtOnceDoNotPushTheMixToOneEnd()
    {
        // A square wave between -1 and 1 with a duty of 0.2 averages 0.6 away from zero, so it
        // shows clearly whether the offset was removed.
        var clip = Synth.RenderEffect("pulse", new[] { new Tone { Waveform = Waveform.Square, Frequency = 880, Duty = 0.2f, Duration = 0.4f } });
        double sum = 0;
        foreach (var s in clip.Data) sum += s;
        Assert.InRange(sum / clip.Data.Length, -0.02, 0.02);
    }

    [Fact]
    public void ALoopKeepsJoiningWithoutAStepAfterTheOffsetIsTakenOut()
    {
        // A constant offset with a slow wave on it: the filtered loop's last and first frames must meet.
        int n = 44100;
        var data = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            // Exactly three sine cycles fit into the loop, so the input joins smoothly and a
            // larger step at the seam must come from the filter.
            float v = 0.3f + 0.2f * MathF.Sin(2 * MathF.PI * 3 * i / n);
            data[i * 2] = v;
            data[i * 2 + 1] = v;
        }
        Synth.RemoveDc(data, 2, 44100, loop: true);
        Assert.InRange(MathF.Abs(data[0] - data[^2]), 0f, 0.01f);
        double mean = 0;
        for (int i = 0; i < n; i++) mean += data[i * 2];
        Assert.InRange(mean / n, -0.03, 0.03);
    }
}

public class LimiterTests
{
    [Fact]
    public void ABurstOverTheCeilingIsTurnedDownThenTheGainComesBack()
    {
        TestWorld.Reset();
        var system = AudioSystem.Instance;
        system.LimiterCeiling = 0.9f;
        var a = AudioTestKit.Source(AudioTestKit.Dc(0.7f, 0.2f));
        var b = AudioTestKit.Source(AudioTestKit.Dc(0.7f, 0.2f));
        a.Play();
        b.Play();
        // Two clips at 0.7 add up to 1.4, so the limiter needs a gain of about 0.64 to reach 0.9.
        // The Skip(200) below passes over 100 stereo frames.
        var first = AudioTestKit.Mix(735);
        Assert.All(first.Skip(200), s => Assert.InRange(s, 0f, 0.9001f)); // after the attack, under the ceiling
        Assert.InRange(first[^1], 0.89f, 0.9001f);
        // These 183,750 frames are over four seconds at 44.1 kHz, while the clips last 0.2, which
        // leaves the gain time to recover.
        for (int i = 0; i < 250; i++) AudioTestKit.Mix(735); // the burst ended a while ago
        Assert.InRange(system.LimiterGain, 0.99f, 1f);
        var quiet = AudioTestKit.Source(AudioTestKit.Dc(0.5f, 0.2f));
        quiet.Play();
        Assert.Equal(0.5f, AudioTestKit.Mix(8)[6], 3); // below the ceiling nothing changes
    }
}
