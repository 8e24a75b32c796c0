/*
 * Checks how the audio system feeds an output device and when it disposes one. Two fake devices
 * stand in for hardware: one accepts a buffer only when a half has drained, the other always wants
 * more. Each test resets the world, assigns a device to AudioSystem.Instance.Output and, where
 * buffers matter, steps frames so that the system asks FramesWanted and calls Submit.
 */
using Morvane.Engine.Audio;
using static Morvane.Tests.Audio.AudioTestKit;

namespace Morvane.Tests.Audio;

public class OutputTests
{
    /// <summary>Behaves like a double-buffered sound card: wants whole halves, as many as have drained.</summary>
    private sealed class DoubleBufferedDevice : IAudioOutput
    {
        public const int Half = 1024;
        /// <summary>
        /// Starts at two because both halves are empty at first. Each Submit uses one up, and a
        /// test raises it again to imitate playback.
        /// </summary>
        public int Drained = 2;
        public readonly List<int> Submitted = new();
        public float LastLeft;
        public bool Disposed;
        public bool IsAvailable => true;
        public int SampleRate => 22050;
        public int FramesWanted() => Drained > 0 ? Half : 0;
        public void Submit(ReadOnlySpan<float> s)
        {
            // Samples are interleaved stereo, so half the length is the frame count and the
            // second-last sample is the last left one.
            Submitted.Add(s.Length / 2);
            LastLeft = s[^2];
            Drained--;
        }
        public void Dispose() => Disposed = true;
    }

    /// <summary>A device that never fills up (the null ALSA device): it must not hold the frame.</summary>
    private sealed class BottomlessDevice : IAudioOutput
    {
        public int Calls;
        public bool IsAvailable => true;
        public int SampleRate => 44100;
        /// <summary>
        /// Does not go down after a Submit, so a loop that ran until the device was full would
        /// never end.
        /// </summary>
        public int FramesWanted() => 512;
        public void Submit(ReadOnlySpan<float> s) => Calls++;
        public void Dispose() { }
    }

    [Fact]
    public void DeviceGetsExactlyTheBuffersItAsksForEachFrame()
    {
        TestWorld.Reset();
        var device = new DoubleBufferedDevice();
        AudioSystem.Instance.Output = device;
        var s = Source(Dc(0.5f, 1f));
        s.Play();
        TestWorld.Step();
        Assert.Equal(new[] { 1024, 1024 }, device.Submitted);
        Assert.Equal(0.5f, device.LastLeft);
        // No half has drained since the last frame, so nothing more may be submitted.
        TestWorld.Step();
        Assert.Equal(2, device.Submitted.Count);
        device.Drained = 1;
        TestWorld.Step();
        Assert.Equal(3, device.Submitted.Count);
        // A 44.1 kHz clip on a 22.05 kHz device: 3 × 1024 output frames read 6,144 clip frames.
        Assert.Equal(6144, s.TimeSamples);
    }

    [Fact]
    public void DeviceThatNeverFillsIsServedAFewBuffersPerFrameOnly()
    {
        TestWorld.Reset();
        var device = new BottomlessDevice();
        AudioSystem.Instance.Output = device;
        TestWorld.Step(10);
        // Over ten frames this allows an average of one to four buffers per frame.
        Assert.InRange(device.Calls, 10, 40);
    }

    [Fact]
    public void SystemOwnsItsOutputAndDisposesReplacedAndFinalOnes()
    {
        TestWorld.Reset();
        var first = new DoubleBufferedDevice();
        var second = new DoubleBufferedDevice();
        AudioSystem.Instance.Output = first;
        AudioSystem.Instance.Output = second;
        // A replaced output is disposed as soon as the new one is assigned, so a caller must not
        // go on using it.
        Assert.True(first.Disposed);
        Assert.False(second.Disposed);
        // The reset disposes the current output as well and leaves a NullAudioOutput in place, so
        // no device carries over into the next test.
        TestWorld.Reset();
        Assert.True(second.Disposed);
        Assert.IsType<NullAudioOutput>(AudioSystem.Instance.Output);
    }
}
