namespace Morvane.Engine.Audio;

/// <summary>
/// A voice of the step sequencer: a tone whose pitch comes from each note (drum hits without a
/// pitch use the tone's own frequency), with its sweep scaled to the note.
/// </summary>
public sealed class Instrument
{
    public string Name { get; set; } = "";

    public Tone Tone { get; set; } = new();

    /// <summary>End pitch of a note's sweep as a multiple of its pitch (1: no sweep; 0.25: a drum's drop).</summary>
    public float SweepRatio { get; set; } = 1f;

    /// <summary>Share of the written note length that is held before the release, 0..1.</summary>
    public float Gate { get; set; } = 0.9f;
}
