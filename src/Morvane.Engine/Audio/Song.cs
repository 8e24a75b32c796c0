namespace Morvane.Engine.Audio;

/// <summary>
/// A music loop for the step sequencer: a tempo, a number of steps and the tracks. Track
/// patterns shorter than the song repeat to fill it. The rendered loop is exactly the song's
/// length, with the tails of the last notes folded back onto its start so it loops without a seam.
/// </summary>
public sealed class Song
{
    public string Name { get; set; } = "";

    /// <summary>Beats per minute.</summary>
    public float Bpm { get; set; } = 120f;

    public int StepsPerBeat { get; set; } = 4;

    /// <summary>Length of the loop in steps.</summary>
    public int Steps { get; set; } = 64;

    public float Volume { get; set; } = 1f;

    public List<SongTrack> Tracks { get; } = new();

    public float StepSeconds => 60f / (Bpm * StepsPerBeat);

    public float LengthSeconds => Steps * StepSeconds;
}
