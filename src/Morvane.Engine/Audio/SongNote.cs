namespace Morvane.Engine.Audio;

/// <summary>A note of a sequencer track: where it starts and how long it lasts in steps, its pitch and loudness.</summary>
public readonly record struct SongNote(int Step, int Length, int MidiNote, float Velocity)
{
    /// <summary>A hit at the instrument's own pitch (drums).</summary>
    public const int Unpitched = -1;
}
