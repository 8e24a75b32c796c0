namespace Morvane.Engine.Audio;

/// <summary>
/// Where the mixed sound goes: a sound card, or nowhere. The audio system asks it every frame,
/// on the main thread, how many frames it wants, mixes exactly that many and hands them over.
/// The output owns the pace: a device asks as its buffers drain, the null output by the clock.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when the output could not open (no device); the host then uses another.</summary>
    bool IsAvailable { get; }

    /// <summary>Frames per second of the stream the output expects.</summary>
    int SampleRate { get; }

    /// <summary>How many stereo frames the output takes now (0 when it is full).</summary>
    int FramesWanted();

    /// <summary>Interleaved stereo floats in [−1, 1], exactly as many frames as <see cref="FramesWanted"/> answered.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
