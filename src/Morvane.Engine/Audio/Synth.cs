namespace Morvane.Engine.Audio;

/// <summary>
/// The synthesiser every sound and music loop of the game is made with. Rendering is pure and
/// deterministic: noise comes from a seed, never from the shared random source, so the same
/// data always gives the same samples on every machine.
/// </summary>
public static class Synth
{
    /// <summary>Peak level a rendered clip is brought down to when its layers add up louder.</summary>
    public const float PeakLimit = 0.95f;

    private const float TwoPi = MathF.PI * 2f;

    // ---- notes ---------------------------------------------------------------------------------

    /// <summary>Equal temperament, A4 (MIDI 69) = 440 Hz.</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Reads "C4", "F#3", "Bb2" (octave −1..9) into a MIDI note number (C4 = 60).</summary>
    public static bool TryParseNote(string text, out int midiNote)
    {
        midiNote = 0;
        if (string.IsNullOrEmpty(text) || text.Length < 2) return false;
        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (text[i] == '#') { semitone++; i++; }
        else if (text[i] == 'b') { semitone--; i++; }
        if (i >= text.Length) return false;
        if (!int.TryParse(text.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)
            || octave < -1 || octave > 9) return false;
        midiNote = (octave + 1) * 12 + semitone;
        return midiNote is >= 0 and <= 127;
    }

    /// <summary>A stable seed from a name (FNV-1a; string hash codes change between runs).</summary>
    public static uint SeedOf(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return h == 0 ? 1u : h;
    }

    // ---- tones ---------------------------------------------------------------------------------

    /// <summary>Mono frames <paramref name="tone"/> needs at <paramref name="sampleRate"/>.</summary>
    public static int FramesOf(Tone tone, int sampleRate) => (int)MathF.Ceiling(tone.TotalLength * sampleRate);

    /// <summary>Adds <paramref name="tone"/> as written into <paramref name="dest"/> (mono), from its delay on.</summary>
    public static void Render(Tone tone, Span<float> dest, int sampleRate, uint seed, float gain = 1f)
        => Render(tone, tone.Frequency, tone.EndFrequency > 0f ? tone.EndFrequency : tone.Frequency, tone.Duration, dest, sampleRate, seed, gain);

    /// <summary>
    /// Adds <paramref name="tone"/> into <paramref name="dest"/> (mono) with the pitch and hold time
    /// given here instead of the tone's own: the sequencer plays instruments this way.
    /// </summary>
    public static void Render(Tone tone, float frequency, float endFrequency, float hold, Span<float> dest, int sampleRate, uint seed, float gain)
    {
        int start = (int)(tone.Delay * sampleRate);
        if (start >= dest.Length) return;
        var env = tone.Envelope;
        float release = MathF.Max(env.Release, Envelope.MinimumRamp);
        int count = Math.Min(dest.Length - start, (int)MathF.Ceiling((hold + release) * sampleRate));
        float sweepTime = tone.SweepTime > 0f ? tone.SweepTime : MathF.Max(hold, 1e-4f);
        float f0 = MathF.Max(frequency, 1f), f1 = MathF.Max(endFrequency, 1f);
        float ratio = f1 / f0;
        bool sweeping = MathF.Abs(ratio - 1f) > 1e-6f;
        float duty = Math.Clamp(tone.Duty, 0.05f, 0.95f);
        float lp0 = tone.LowPass, lp1 = tone.LowPassEnd > 0f ? tone.LowPassEnd : tone.LowPass;
        bool lowPass = lp0 > 0f;
        float hpA = tone.HighPass > 0f ? OnePoleCoefficient(tone.HighPass, sampleRate) : 0f;
        float lpState = 0f, hpState = 0f;
        float invRate = 1f / sampleRate;
        float totalTime = MathF.Max(count * invRate, 1e-4f);
        float amp = tone.Volume * gain;

        double phase = 0;
        uint rng = seed == 0 ? 0x9E3779B9u : seed;
        float noiseA = NextNoise(ref rng), noiseB = NextNoise(ref rng);
        float lpA = lowPass ? OnePoleCoefficient(lp0, sampleRate) : 1f;

        for (int i = 0; i < count; i++)
        {
            float t = i * invRate;
            float f = sweeping ? f0 * MathF.Pow(ratio, MathF.Min(t / sweepTime, 1f)) : f0;
            if (tone.VibratoDepth != 0f && tone.VibratoRate > 0f)
                f *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(TwoPi * tone.VibratoRate * t));
            float inc = f * invRate;
            float p = (float)phase;
            float s;
            switch (tone.Waveform)
            {
                case Waveform.Sine:
                    s = MathF.Sin(TwoPi * p);
                    break;
                case Waveform.Square:
                    s = p < duty ? 1f : -1f;
                    s += PolyBlep(p, inc);
                    float q = p - duty;
                    if (q < 0f) q += 1f;
                    s -= PolyBlep(q, inc);
                    break;
                case Waveform.Saw:
                    s = 2f * p - 1f - PolyBlep(p, inc);
                    break;
                case Waveform.Triangle:
                    s = 1f - 4f * MathF.Abs(p - 0.5f);
                    break;
                default:
                    s = noiseA + (noiseB - noiseA) * p; // random points joined by lines: darker at low rates
                    break;
            }
            phase += inc;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                if (tone.Waveform == Waveform.Noise)
                {
                    noiseA = noiseB;
                    noiseB = NextNoise(ref rng);
                }
            }

            if (lowPass)
            {
                if (lp1 != lp0 && (i & 31) == 0)
                    lpA = OnePoleCoefficient(lp0 * MathF.Pow(lp1 / lp0, t / totalTime), sampleRate);
                lpState += lpA * (s - lpState);
                s = lpState;
            }
            if (hpA > 0f)
            {
                hpState += hpA * (s - hpState);
                s -= hpState;
            }
            dest[start + i] += s * amp * env.Level(t, hold);
        }
    }

    // ---- whole clips ---------------------------------------------------------------------------

    /// <summary>
    /// Renders a sound effect: the tones mixed (each from its delay), scaled by
    /// <paramref name="volume"/> and brought under <see cref="PeakLimit"/>. Mono.
    /// </summary>
    public static AudioClip RenderEffect(string name, IReadOnlyList<Tone> tones, float volume = 1f, uint seed = 0, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (seed == 0) seed = SeedOf(name);
        int frames = 1;
        for (int i = 0; i < tones.Count; i++) frames = Math.Max(frames, FramesOf(tones[i], sampleRate));
        var data = new float[frames];
        for (int i = 0; i < tones.Count; i++) Render(tones[i], data, sampleRate, seed + (uint)i * 0x9E3779B9u, volume);
        RemoveDc(data, 1, sampleRate, loop: false);
        LimitPeak(data, PeakLimit);
        return new AudioClip(name, data, 1, sampleRate);
    }

    /// <summary>
    /// Renders a song to a stereo loop exactly <see cref="Song.Steps"/> long; notes ringing past
    /// the end continue from the start, so the loop joins without a seam.
    /// </summary>
    public static AudioClip RenderSong(Song song, uint seed = 0, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (song.Steps <= 0) throw new ArgumentException("Song '" + song.Name + "' has no steps.");
        if (!(song.Bpm > 0f) || song.StepsPerBeat <= 0) throw new ArgumentException("Song '" + song.Name + "' needs a positive tempo.");
        if (seed == 0) seed = SeedOf(song.Name);
        double stepFrames = song.StepSeconds * (double)sampleRate;
        int frames = (int)Math.Round(song.Steps * stepFrames);
        var data = new float[frames * 2];
        float[] note = new float[sampleRate];
        for (int ti = 0; ti < song.Tracks.Count; ti++)
        {
            var track = song.Tracks[ti];
            var inst = track.Instrument;
            var tone = inst.Tone;
            int patternSteps = Math.Max(1, track.PatternSteps);
            float pan = Math.Clamp(track.Pan, -1f, 1f);
            float gl = track.Volume * song.Volume * (pan > 0f ? 1f - pan : 1f);
            float gr = track.Volume * song.Volume * (pan < 0f ? 1f + pan : 1f);
            int repeats = Math.Max(1, (song.Steps + patternSteps - 1) / patternSteps);
            for (int rep = 0; rep < repeats; rep++)
            {
                for (int ni = 0; ni < track.Notes.Count; ni++)
                {
                    var n = track.Notes[ni];
                    int step = rep * patternSteps + n.Step;
                    if (step >= song.Steps) continue;
                    float f = n.MidiNote == SongNote.Unpitched ? tone.Frequency : NoteFrequency(n.MidiNote);
                    float hold = MathF.Max(n.Length * song.StepSeconds * Math.Clamp(inst.Gate, 0.01f, 1f), 0.002f);
                    int len = (int)MathF.Ceiling((tone.Delay + hold + MathF.Max(tone.Envelope.Release, Envelope.MinimumRamp)) * sampleRate);
                    len = Math.Min(len, frames * 4); // a note longer than the loop folds onto itself; a runaway release stops somewhere
                    if (note.Length < len) note = new float[len];
                    var span = note.AsSpan(0, len);
                    span.Clear();
                    Render(tone, f, f * inst.SweepRatio, hold, span, sampleRate, seed + (uint)(ti * 7919 + ni * 104729 + rep), n.Velocity);
                    int at = (int)Math.Round(step * stepFrames);
                    for (int k = 0; k < len; k++)
                    {
                        int o = (at + k) % frames * 2;
                        float s = span[k];
                        data[o] += s * gl;
                        data[o + 1] += s * gr;
                    }
                }
            }
        }
        RemoveDc(data, 2, sampleRate, loop: true);
        LimitPeak(data, PeakLimit);
        return new AudioClip(song.Name, data, 2, sampleRate);
    }

    // ---- helpers -------------------------------------------------------------------------------

    /// <summary>Corner of the filter that takes the offset out of rendered sounds, in Hz (below hearing).</summary>
    public const float DcCutoff = 20f;

    /// <summary>
    /// Takes any constant offset out of interleaved samples with a gentle high-pass (a square wave
    /// with a narrow pulse sits off centre; many of them at once would push the mix against one end
    /// and clip it). A loop is filtered twice round, keeping the second pass, so the filter carries
    /// its state over the seam and the loop still joins without a click.
    /// </summary>
    public static void RemoveDc(Span<float> interleaved, int channels, int sampleRate, bool loop)
    {
        if (channels < 1 || interleaved.Length < channels) return;
        float r = MathF.Exp(-TwoPi * DcCutoff / sampleRate);
        int frames = interleaved.Length / channels;
        for (int c = 0; c < channels; c++)
        {
            float prevIn = 0f, prevOut = 0f;
            if (loop)
            {
                // Warm-up pass: only the filter's state is kept.
                prevIn = interleaved[(frames - 1) * channels + c];
                for (int i = 0; i < frames; i++)
                {
                    float x = interleaved[i * channels + c];
                    prevOut = x - prevIn + r * prevOut;
                    prevIn = x;
                }
            }
            for (int i = 0; i < frames; i++)
            {
                int k = i * channels + c;
                float x = interleaved[k];
                float y = x - prevIn + r * prevOut;
                if (y > -1e-9f && y < 1e-9f) y = 0f; // the filter's fading memory must not leave dust in silence
                prevIn = x;
                prevOut = y;
                interleaved[k] = y;
            }
        }
    }

    /// <summary>Scales <paramref name="samples"/> down so no sample exceeds <paramref name="peak"/>; quieter sounds are left as they are.</summary>
    public static void LimitPeak(Span<float> samples, float peak)
    {
        float max = Peak(samples);
        if (max <= peak || max == 0f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float a = MathF.Abs(samples[i]);
            if (a > max) max = a;
        }
        return max;
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="dest"/> from <paramref name="offset"/> on.</summary>
    public static void MixInto(Span<float> dest, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        int n = Math.Min(source.Length, dest.Length - offset);
        for (int i = 0; i < n; i++) dest[offset + i] += source[i] * gain;
    }

    private static float OnePoleCoefficient(float cutoff, int sampleRate)
    {
        float c = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        return 1f - MathF.Exp(-TwoPi * c / sampleRate);
    }

    /// <summary>Rounds off the jump of a square or saw wave so high notes do not alias into hiss.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float NextNoise(ref uint state)
    {
        // xorshift32: tiny, fast and the same everywhere.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
