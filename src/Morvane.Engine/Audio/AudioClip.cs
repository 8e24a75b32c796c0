namespace Morvane.Engine.Audio;

/// <summary>
/// A sound held in memory: 32-bit float PCM, interleaved when stereo. Clips are immutable once
/// made, so any number of sources can play one at the same time.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _data;

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Length in frames (one sample per channel each).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)SampleRate;

    /// <summary>The samples, interleaved; <see cref="Samples"/> × <see cref="Channels"/> values.</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float[] RawData => _data;

    /// <summary>Takes ownership of <paramref name="interleaved"/>; do not change it afterwards.</summary>
    public AudioClip(string name, float[] interleaved, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 or 2 channels.");
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be 1000..192000 Hz.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        Name = name ?? "";
        _data = interleaved;
        Channels = channels;
        SampleRate = sampleRate;
        Samples = interleaved.Length / channels;
    }

    public override string ToString() => Name;
}
