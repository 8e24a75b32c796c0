/*
 * Checks that RecordingAudioOutput writes to a WAV file the same samples that it passes to the
 * output it wraps. A CapturingOutput stands inside the recorder and keeps the floats, the test
 * plays sources through the audio system, and removing the output closes the recording so that the
 * file can be read back and compared. A separate theory pins the float to 16-bit conversion that
 * the comparison relies on.
 */
using Morvane.Engine.Audio;
using static Morvane.Tests.Audio.AudioTestKit;

namespace Morvane.Tests.Audio;

public class RecordingOutputTests
{
    /// <summary>An output that wants a frame's worth each frame and keeps everything it is given.</summary>
    private sealed class CapturingOutput : IAudioOutput
    {
        public readonly List<float> Samples = new();
        public bool Disposed;
        public bool IsAvailable => true;
        public int SampleRate => 44100;
        /// <summary>
        /// 735 frames are 44100 / 60, one step's worth at 60 steps a second.
        /// </summary>
        public int FramesWanted() => 735;
        /// <summary>
        /// The span is only valid during the call, so its samples are copied out.
        /// </summary>
        public void Submit(ReadOnlySpan<float> s) => Samples.AddRange(s.ToArray());
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void TheFileHoldsExactlyWhatTheOutputWasGiven()
    {
        TestWorld.Reset();
        // The random name keeps parallel or repeated runs from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), "morvane-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var inner = new CapturingOutput();
            var system = AudioSystem.Instance;
            system.Output = new RecordingAudioOutput(inner, path);
            var s = Source(Ramp(30000), playOnAwake: false);
            s.PanStereo = 0.5f;
            s.Play();
            var loud = Source(Dc(0.9f, 0.2f));
            loud.Play();
            Source(Dc(0.8f, 0.2f)).Play(); // together over full scale: the output clamps, the file too
            TestWorld.Step(90);
            // Replacing the output disposes the recorder and, through it, the inner output; this
            // has to happen before the file is read.
            system.Output = null!;
            Assert.True(inner.Disposed);

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22)); // stereo
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            // The data size sits at offset 40 of the 44-byte header, and each sample takes two
            // bytes.
            int dataBytes = BitConverter.ToInt32(bytes, 40);
            Assert.Equal(inner.Samples.Count * 2, dataBytes);
            Assert.Equal(44 + dataBytes, bytes.Length);
            // 90 steps of 735 stereo frames are at least 132,300 samples, so the comparison below
            // cannot pass on an empty recording.
            Assert.True(inner.Samples.Count >= 90 * 735 * 2);
            for (int i = 0; i < inner.Samples.Count; i++)
                Assert.Equal(RecordingAudioOutput.ToPcm16(inner.Samples[i]), BitConverter.ToInt16(bytes, 44 + i * 2));
            // In the first frame the ramp is still at 0 and the other two add to 1.7, which clamps
            // to full scale.
            Assert.Equal(32767, BitConverter.ToInt16(bytes, 44));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 gives 16383.5,
    /// which rounds to 16384, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(2f, 32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.5f, 16384)]
    public void SamplesBecomeSixteenBitValues(float sample, short expected)
        => Assert.Equal(expected, RecordingAudioOutput.ToPcm16(sample));
}
