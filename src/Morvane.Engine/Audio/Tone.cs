namespace Morvane.Engine.Audio;

/// <summary>
/// One synthesised layer: an oscillator with a pitch sweep, vibrato, an envelope and simple
/// filters. A sound effect is a few tones started at their delays; an instrument is a tone
/// whose pitch and length come from the notes it plays.
/// </summary>
public sealed class Tone
{
    public Waveform Waveform { get; set; } = Waveform.Sine;

    /// <summary>Start pitch in Hz (for noise: how many new random values per second).</summary>
    public float Frequency { get; set; } = 440f;

    /// <summary>Pitch the sweep reaches, in Hz; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; set; }

    /// <summary>Seconds the sweep takes; 0 sweeps over the held time.</summary>
    public float SweepTime { get; set; }

    /// <summary>Seconds the tone is held before its release.</summary>
    public float Duration { get; set; } = 0.1f;

    /// <summary>Seconds of silence before the tone starts, within its sound.</summary>
    public float Delay { get; set; }

    /// <summary>Linear level, 0..1 (more is allowed; the sound is limited after mixing).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Share of the cycle a square wave stays high, 0.05..0.95.</summary>
    public float Duty { get; set; } = 0.5f;

    public Envelope Envelope { get; set; } = Envelope.Default;

    /// <summary>Low-pass cutoff in Hz at the start; 0 is no low-pass.</summary>
    public float LowPass { get; set; }

    /// <summary>Low-pass cutoff at the end of the tone; 0 keeps <see cref="LowPass"/>.</summary>
    public float LowPassEnd { get; set; }

    /// <summary>High-pass cutoff in Hz; 0 is none.</summary>
    public float HighPass { get; set; }

    public float VibratoRate { get; set; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Length in seconds including delay and release.</summary>
    public float TotalLength => Delay + Duration + MathF.Max(Envelope.Release, Envelope.MinimumRamp);

    public Tone Clone() => (Tone)MemberwiseClone();
}
