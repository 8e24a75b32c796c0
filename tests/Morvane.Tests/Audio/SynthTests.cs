/*
 * Checks the synthesizer from single tones up to whole songs, judging the rendered samples by
 * measurement and not against stored audio. Frequencies are found by counting upward zero
 * crossings, filters by the energy or peak that is left, and envelopes by their level at chosen
 * times. Further tests cover note names, the pattern text that SongTrack turns into notes, and the
 * folding of note tails in a looping song. Synth.Render writes into a buffer supplied by the
 * caller, while RenderEffect and RenderSong return finished clips.
 */
using Morvane.Engine.Audio;

namespace Morvane.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Builds a new tone on each call, so the two renderings compared below share no object.
    /// </summary>
    private static Tone Noise(float rate = 8000f) => new()
    {
        Waveform = Waveform.Noise, Frequency = rate, Duration = 0.2f,
        Envelope = new Envelope(0.01f, 0.05f, 0.5f, 0.1f), LowPass = 3000f, LowPassEnd = 400f,
    };

    [Fact]
    public void SameDataRendersTheSameSamplesAndTheSeedChangesTheNoise()
    {
        var a = Synth.RenderEffect("hit", new[] { Noise(), new Tone { Waveform = Waveform.Square, Frequency = 220, EndFrequency = 110 } });
        var b = Synth.RenderEffect("hit", new[] { Noise(), new Tone { Waveform = Waveform.Square, Frequency = 220, EndFrequency = 110 } });
        Assert.True(a.Data.SequenceEqual(b.Data));
        // Same name and same tone, so only the seed can make these two differ.
        var c = Synth.RenderEffect("hit", new[] { Noise() }, seed: 7);
        var d = Synth.RenderEffect("hit", new[] { Noise() }, seed: 8);
        Assert.False(c.Data.SequenceEqual(d.Data));
        Assert.Equal(Synth.SeedOf("zombie_groan"), Synth.SeedOf("zombie_groan"));
        Assert.Equal(0xE40C292Cu, Synth.SeedOf("a")); // FNV-1a: stable across runs and machines, unlike string hash codes
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void OscillatorsRunAtTheirFrequency(Waveform wave)
    {
        // Full sustain with 1 ms of attack and release keeps the level flat over nearly the whole
        // second.
        var tone = new Tone { Waveform = wave, Frequency = 441f, Duration = 1f, Envelope = new Envelope(0.001f, 0f, 1f, 0.001f) };
        var buf = new float[44100];
        Synth.Render(tone, buf, 44100, 1);
        int rising = 0;
        // A cycle crosses zero upwards once. The first and last thousand or so frames are left out
        // to stay clear of attack and release.
        for (int i = 1000; i < 43000; i++) if (buf[i - 1] < 0f && buf[i] >= 0f) rising++;
        Assert.InRange(rising, 419, 423); // 441 Hz over 42,000 frames ≈ 420 cycles
        Assert.InRange(Synth.Peak(buf), 0.8f, 1.2f);
    }

    [Fact]
    public void PitchSweepEndsAtItsTargetFrequency()
    {
        var tone = new Tone { Waveform = Waveform.Sine, Frequency = 200f, EndFrequency = 800f, SweepTime = 0.1f, Duration = 1f, Envelope = new Envelope(0.001f, 0f, 1f, 0.001f) };
        var buf = new float[44100];
        Synth.Render(tone, buf, 44100, 1);
        int rising = 0;
        // Counting starts at 0.5 s, long after the 0.1 s sweep has ended, so only the target
        // frequency is measured: 21,950 frames at 800 Hz are about 398 cycles.
        for (int i = 22050; i < 44100 - 100; i++) if (buf[i - 1] < 0f && buf[i] >= 0f) rising++;
        Assert.InRange(rising, 395, 402); // ~0.497 s at 800 Hz
    }

    /// <summary>
    /// The note is held for 0.2 s: it peaks at 0.01 s, has decayed to the sustain level of 0.5 by
    /// 0.06 s and is released at 0.2 s. At 0.25 s half of the 0.1 s release has passed, leaving
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.06f, 0.5f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.3f, 0f)]
    [InlineData(1f, 0f)]
    public void EnvelopeAttacksDecaysSustainsAndReleases(float t, float level)
    {
        var env = new Envelope(0.01f, 0.05f, 0.5f, 0.1f);
        Assert.Equal(level, env.Level(t, 0.2f), 3);
    }

    [Fact]
    public void ReleaseStartsFromWhereAShortNoteGotTo()
    {
        // The note is let go halfway up its 0.1 s attack, at level 0.5. Half the release later it
        // is at 0.25; a release that began from the sustain level of 1 would give 0.5 there.
        var env = new Envelope(0.1f, 0f, 1f, 0.1f);
        Assert.Equal(0.5f, env.Level(0.05f, 0.05f), 3);
        Assert.Equal(0.25f, env.Level(0.1f, 0.05f), 3);
    }

    [Fact]
    public void LowPassDarkensAndHighPassThinsNoise()
    {
        float Energy(Tone t)
        {
            var buf = new float[Synth.FramesOf(t, 44100)];
            Synth.Render(t, buf, 44100, 99);
            double e = 0;
            // Summing squared differences between neighbouring samples weighs fast changes most,
            // so the figure drops when high frequencies are removed.
            for (int i = 1; i < buf.Length; i++) e += (buf[i] - buf[i - 1]) * (buf[i] - buf[i - 1]);
            return (float)e;
        }
        var open = new Tone { Waveform = Waveform.Noise, Frequency = 44100f, Duration = 0.5f };
        // The clone differs from the open tone only in its filter, and Energy uses the same seed
        // for both, so the noise beneath is identical.
        var dark = open.Clone();
        dark.LowPass = 500f;
        Assert.True(Energy(dark) < Energy(open) * 0.2f);

        var hum = new Tone { Waveform = Waveform.Sine, Frequency = 60f, Duration = 0.5f };
        var buf = new float[Synth.FramesOf(hum, 44100)];
        var thin = hum.Clone();
        thin.HighPass = 2000f;
        var buf2 = new float[buf.Length];
        Synth.Render(hum, buf, 44100, 1);
        Synth.Render(thin, buf2, 44100, 1);
        // A 60 Hz hum lies far below the 2000 Hz cutoff, so less than a tenth of its peak may
        // remain.
        Assert.True(Synth.Peak(buf2) < Synth.Peak(buf) * 0.1f);
    }

    [Fact]
    public void EffectsAreLimitedBelowFullScale()
    {
        var loud = new Tone { Waveform = Waveform.Square, Frequency = 100f, Duration = 0.1f, Volume = 1f };
        var clip = Synth.RenderEffect("stack", new[] { loud, loud.Clone(), loud.Clone() });
        // Three equal full-volume squares would add up to about three times full scale; the clip
        // has to be brought down to exactly the limit.
        Assert.Equal(Synth.PeakLimit, Synth.Peak(clip.Data), 4);
        Assert.Equal(1, clip.Channels);
    }

    /// <summary>
    /// The number is (octave + 1) * 12 plus the semitone above C: Bb2 is 3 * 12 + 10 = 46. C-1 and
    /// G9 are the two ends of the MIDI range, and letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("c#4", 61)]
    [InlineData("Bb2", 46)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    public void NotesParseToMidiNumbers(string text, int midi)
    {
        Assert.True(Synth.TryParseNote(text, out int n));
        Assert.Equal(midi, n);
    }

    /// <summary>
    /// C10 and A9 are well-formed, but would be 132 and 129, above the highest MIDI note, 127. "C"
    /// and "C#" lack an octave.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C10")]
    [InlineData("A9")]
    [InlineData("")]
    public void NonNotesAreRefused(string text) => Assert.False(Synth.TryParseNote(text, out _));

    [Fact]
    public void PatternsGiveNotesChordsHoldsAndVelocities()
    {
        var t = new SongTrack();
        // A dash lengthens the notes before it, a dot rests, x is an unpitched hit, a plus joins a
        // chord and a number after a colon is the velocity. The bar line takes up no step, so the
        // chord starts at step 4 and its two notes both last 3 steps.
        t.SetPattern("C4 - . x:0.5 | C4+E4 - - G4");
        Assert.Equal(8, t.PatternSteps);
        Assert.Equal(new[]
        {
            new SongNote(0, 2, 60, 1f),
            new SongNote(3, 1, SongNote.Unpitched, 0.5f),
            new SongNote(4, 3, 60, 1f),
            new SongNote(4, 3, 64, 1f),
            new SongNote(7, 1, 67, 1f),
        }, t.Notes);
    }

    /// <summary>
    /// A hold needs a sounding note before it, so it fails at the very start and after a rest.
    /// Messages count steps from 1, whereas a SongNote's start counts from 0.
    /// </summary>
    [Theory]
    [InlineData("- C4", "step 1")]
    [InlineData("C4 . -", "step 3")]
    [InlineData("C4 Q4", "step 2")]
    [InlineData("x:loud", "step 1")]
    public void BadPatternTokensNameTheirStep(string pattern, string where)
    {
        var ex = Assert.Throws<FormatException>(() => new SongTrack().SetPattern(pattern));
        Assert.Contains(where, ex.Message);
    }

    [Fact]
    public void SongRendersToAnExactStereoLoopWithTailsFoldedToTheStart()
    {
        var song = new Song { Name = "s", Bpm = 120, StepsPerBeat = 4, Steps = 16 };
        var pad = new SongTrack
        {
            Pan = -1f,
            Instrument = new Instrument { Tone = new Tone { Waveform = Waveform.Sine, Envelope = new Envelope(0.01f, 0f, 1f, 0.5f) } },
        };
        // A4 starts at 1.875 s and is held to the loop's end at 2 s, so its 0.5 s release has to
        // be mixed into the start.
        pad.SetPattern(". . . . . . . . . . . . . . . A4"); // the last step rings on past the loop's end
        song.Tracks.Add(pad);
        var clip = Synth.RenderSong(song);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(88200, clip.Samples); // 16 sixteenths at 120 bpm = 2 s
        var data = clip.Data;
        float startLeft = 0f, right = 0f;
        for (int i = 0; i < 4410; i++)
        {
            startLeft = MathF.Max(startLeft, MathF.Abs(data[i * 2]));
            right = MathF.Max(right, MathF.Abs(data[i * 2 + 1]));
        }
        Assert.True(startLeft > 0.1f, "the note's tail should sound at the loop's start");
        // Panned fully left, the track must leave the right channel at exactly zero.
        Assert.Equal(0f, right);
        // Frame 40,000 is at about 0.9 s, after the folded tail has ended at 0.5 s and before the
        // note begins, so it must be silent.
        Assert.Equal(0f, data[40000 * 2]);
    }
}
