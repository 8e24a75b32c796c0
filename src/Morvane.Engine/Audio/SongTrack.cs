namespace Morvane.Engine.Audio;

/// <summary>
/// One instrument's part of a song. Parts are written as patterns, one token per step:
/// a note ("C4", "F#3", "Bb2"), a chord ("C4+E4+G4"), "x" (a hit at the instrument's pitch),
/// "." (rest) or "-" (hold the last note one step longer). A token may end in ":velocity"
/// ("x:0.5"). Tokens are separated by spaces; "|" bar lines are ignored.
/// </summary>
public sealed class SongTrack
{
    public Instrument Instrument { get; set; } = new();

    public float Volume { get; set; } = 1f;

    /// <summary>−1 left .. +1 right.</summary>
    public float Pan { get; set; }

    public List<SongNote> Notes { get; } = new();

    /// <summary>Number of steps of the pattern the notes came from.</summary>
    public int PatternSteps { get; private set; }

    /// <summary>Reads a pattern into <see cref="Notes"/>; a bad token throws <see cref="FormatException"/> naming its step.</summary>
    public void SetPattern(string pattern)
    {
        Notes.Clear();
        int step = 0;
        int lastStart = -1, lastCount = 0;
        foreach (var raw in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            if (raw == ".")
            {
                lastStart = -1;
                step++;
                continue;
            }
            if (raw == "-")
            {
                if (lastStart < 0) throw new FormatException("step " + (step + 1) + ": '-' holds nothing (no note before it)");
                for (int i = Notes.Count - lastCount; i < Notes.Count; i++)
                    Notes[i] = Notes[i] with { Length = Notes[i].Length + 1 };
                step++;
                continue;
            }
            string body = raw;
            float velocity = 1f;
            int colon = raw.IndexOf(':');
            if (colon >= 0)
            {
                body = raw[..colon];
                if (!float.TryParse(raw[(colon + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out velocity)
                    || !(velocity >= 0f && velocity <= 2f))
                    throw new FormatException("step " + (step + 1) + ": bad velocity in '" + raw + "' (0..2)");
            }
            int count = 0;
            foreach (var part in body.Split('+'))
            {
                int midi;
                if (part == "x" || part == "X") midi = SongNote.Unpitched;
                else if (!Synth.TryParseNote(part, out midi))
                    throw new FormatException("step " + (step + 1) + ": '" + raw + "' is not a note (C4, F#3, Bb2), 'x', '.' or '-'");
                Notes.Add(new SongNote(step, 1, midi, velocity));
                count++;
            }
            lastStart = step;
            lastCount = count;
            step++;
        }
        PatternSteps = step;
    }
}
