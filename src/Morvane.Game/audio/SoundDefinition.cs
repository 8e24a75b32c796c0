using Morvane.Engine.Audio;

namespace Morvane.Audio;

/// <summary>
/// A synthesised sound effect as the designers wrote it: the tones it is made of, the mixer
/// group it plays through, and how many variants to render (each a little higher in pitch and
/// with its own noise) for sounds that must not repeat identically, like footsteps.
/// </summary>
public sealed class SoundDefinition
{
    public string Name { get; init; } = "";

    /// <summary>Mixer group name.</summary>
    public string Group { get; init; } = "";

    public float Volume { get; init; } = 1f;

    /// <summary>Noise seed; 0 derives it from the name.</summary>
    public uint Seed { get; init; }

    public int Variants { get; init; } = 1;

    /// <summary>Semitones between the lowest and the highest variant.</summary>
    public float PitchSpread { get; init; }

    public IReadOnlyList<Tone> Layers { get; init; } = System.Array.Empty<Tone>();
}
