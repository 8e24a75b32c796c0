namespace Morvane.Engine.Audio;

/// <summary>The oscillator shapes of the synthesiser.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>Seeded random values; the tone's frequency sets how often a new value is drawn (lower is darker).</summary>
    Noise,
}
