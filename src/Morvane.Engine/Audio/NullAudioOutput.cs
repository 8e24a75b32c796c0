namespace Morvane.Engine.Audio;

/// <summary>
/// Plays to nowhere, at the pace of the engine's unscaled clock, so sounds start, loop and end on
/// time in tests, in the headless host and on machines without a sound card. The frame count is
/// derived from the clock's total rather than summed frame by frame, so no rounding drift builds up.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>At most this many seconds are asked for at once (after a hitch or a clock jump).</summary>
    public const float MaximumBacklogSeconds = 0.25f;

    private bool _started;
    private long _baseFrame;
    private long _submitted;

    public NullAudioOutput(int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (sampleRate < 1000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public bool IsAvailable => true;

    public int SampleRate { get; }

    /// <summary>Frames handed over since this output was first asked.</summary>
    public long FramesSubmitted => _submitted;

    public int FramesWanted()
    {
        long now = (long)Math.Floor(Time.UnscaledTimeAsDouble * SampleRate);
        if (!_started)
        {
            // Count from the start of the frame in which we were first asked, not from the clock's zero.
            _started = true;
            _baseFrame = now - (long)Math.Floor(Time.UnscaledDeltaTime * (double)SampleRate);
        }
        long wanted = now - _baseFrame - _submitted;
        if (wanted <= 0)
        {
            if (wanted < -SampleRate) _baseFrame = now - _submitted; // the clock went back (a reset): follow it
            return 0;
        }
        long cap = (long)(MaximumBacklogSeconds * SampleRate);
        if (wanted > cap)
        {
            _baseFrame += wanted - cap; // forget what we cannot catch up with
            wanted = cap;
        }
        return (int)wanted;
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo) => _submitted += interleavedStereo.Length / 2;

    public void Dispose() { }
}
