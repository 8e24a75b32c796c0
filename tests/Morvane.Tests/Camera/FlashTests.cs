/*
 * Triggers a BlinkEffect that starts disabled, then steps the world to check that it enables
 * itself, peaks near its amplitude and ends disabled at zero.
 */
using Morvane.Core.Camera;
using Morvane.Engine;
using Morvane.Tests.Run;

namespace Morvane.Tests.CameraInput;

public sealed class FlashTests
{
    [Fact]
    public void AFlashRisesFadesAndSwitchesItselfOffAtZero()
    {
        TrackFixture.Start();
        var go = new GameObject("FlashCamera");
        var blink = go.AddComponent<BlinkEffect>();
        blink.riseDuration = 0.1f;
        blink.fadeDuration = 0.2f;
        blink.maxAmplitude = 0.8f;
        blink.Enabled = false;
        blink.Blink();
        Assert.True(blink.Enabled);
        float top = 0f;
        for (int i = 0; i < 12; i++)
        {
            TestWorld.Step(1);
            top = MathF.Max(top, blink.Progress);
        }
        // Progress is sampled once per step, so the peak can fall between two samples; the lower
        // bound of 0.6 allows for that.
        Assert.InRange(top, 0.6f, 0.8f + 1e-4f);
        TestWorld.Run(0.5f);
        Assert.False(blink.Enabled);
        Assert.Equal(0f, blink.Progress);
    }
}
