/*
 * Checks the audio content from JSON to rendered clips, for both the shipped files and small
 * inline texts. AudioContentLoader parses and validates the mixer, sounds and music texts
 * together, and SoundLibrary renders the result into named clips with variants and mixer groups.
 * Tests of the shipped content share one lazily rendered library, while those that compare
 * renderings build their own as well. The error tests swap one broken text in among valid ones and
 * match the start of the reported message, which names the file and the field.
 */
using Nolt.Content;
using Morvane.Audio;
using Morvane.Engine.Audio;

namespace Morvane.Tests.Audio;

public class SoundContentTests
{
    /// <summary>
    /// Rendered on first use and then shared, since loading renders all the shipped content. Its
    /// mixer is shared too, and the mixer test leaves its volumes changed.
    /// </summary>
    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Load(ContentRoot));

    /// <summary>The repository's content folder, found upwards from the test binaries.</summary>
    internal static string ContentRoot
    {
        get
        {
            // Climbs from the binaries' folder to the drive's root, where Parent becomes null and
            // the loop ends.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var c = Path.Combine(dir.FullName, "content");
                // Looks for sounds.json itself, so a folder that merely happens to be called
                // content is passed over.
                if (File.Exists(Path.Combine(c, "audio", "sounds.json"))) return c;
            }
            throw new DirectoryNotFoundException("No content/audio folder above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// The three texts below form the smallest valid set and refer to each other: the sound and the
    /// song name groups from here, and the track names the instrument in Music.
    /// </summary>
    private const string Mixer = """{ "groups": [ { "name": "Sounds", "exposedVolume": "SoundVolume" }, { "name": "Music" } ] }""";
    private const string Sounds = """{ "sounds": [ { "name": "beep", "group": "Sounds", "layers": [ { "wave": "sine", "freq": 880 } ] } ] }""";
    private const string Music = """
        { "instruments": [ { "name": "kick", "tone": { "wave": "sine", "freq": 60 } } ],
          "songs": [ { "name": "loop", "group": "Music", "steps": 16, "tracks": [ { "instrument": "kick", "pattern": "x . . ." } ] } ] }
        """;

    [Fact]
    public void EveryShippedSoundAndSongRendersAudibleAndUnclipped()
    {
        var lib = Library.Value;
        string[] expected =
        {
            "coin_pickup", "jump", "slide", "land", "lane_swoosh", "hit_damage", "zombie_groan", "zombie_death",
            "obstacle_break", "shield_on", "magnet", "booster_pickup", "ui_click", "purchase", "reward",
            "countdown_tick", "game_over", "bunker_door", "bunker_alarm", "music_menu", "music_run", "music_defeat",
        };
        foreach (var name in expected) Assert.True(lib.TryGet(name, out _), name + " is missing");
        foreach (var name in lib.Names)
        {
            foreach (var clip in lib.GetVariants(name))
            {
                // The lower bound catches clips that render to almost nothing, the upper one clips
                // that escape the limiter; the small allowance is for float rounding.
                float peak = Synth.Peak(clip.Data);
                Assert.True(peak > 0.05f, clip.Name + " is (nearly) silent: peak " + peak);
                Assert.True(peak <= Synth.PeakLimit + 1e-4f, clip.Name + " clips: peak " + peak);
                Assert.Equal(44100, clip.SampleRate);
            }
            Assert.NotNull(lib.GroupOf(name));
        }
        Assert.Equal(3, lib.GetVariants("coin_pickup").Count);
        Assert.Same(lib.Mixer.FindGroup("Music"), lib.GroupOf("music_run"));
        Assert.Equal(2, lib.Get("music_run")!.Channels);
        // 128 steps at 140 bpm and 4 steps to a beat last 128 * 60 / 560, about 13.71 s.
        Assert.Equal(128 * 60f / (140 * 4), lib.Get("music_run")!.Length, 3);
    }

    [Fact]
    public void MusicAndAmbientLoopsJoinWithoutAClick()
    {
        var lib = Library.Value;
        foreach (var name in lib.Names)
        {
            var clip = lib.Get(name)!;
            // Only stereo clips are checked as loops; mono ones are skipped.
            if (clip.Channels != 2) continue;
            var d = clip.Data;
            for (int ch = 0; ch < 2; ch++)
            {
                // The yardstick is the clip's own largest move between neighbouring samples of one
                // channel, so a percussive loop may have a bigger seam than a soft one. Samples
                // are interleaved, hence the stride of 2.
                float largestStep = 0f;
                for (int i = 2 + ch; i < d.Length; i += 2) largestStep = MathF.Max(largestStep, MathF.Abs(d[i] - d[i - 2]));
                // When the clip repeats, its last frame is followed by its first, so this is the
                // step heard at the join.
                float seam = MathF.Abs(d[ch] - d[d.Length - 2 + ch]);
                Assert.True(seam <= largestStep, name + ": the jump from the loop's end to its start (" + seam + ") is larger than any inside it (" + largestStep + ")");
            }
        }
    }

    [Fact]
    public void ShippedMixerExposesTheThreeSettingsVolumes()
    {
        var mixer = Library.Value.Mixer;
        // SetFloat returns false for a name the mixer does not expose, so the result itself is the
        // check.
        foreach (var name in new[] { "MusicVolume", "SoundVolume", "AmbientVolume", "MasterVolume" })
            Assert.True(mixer.SetFloat(name, -6f), name);
        Assert.Same(mixer.FindGroup("Sounds"), mixer.FindGroup("Interface")!.Parent);
    }

    [Fact]
    public void RenderingIsTheSameEveryTime()
    {
        // A second, independent load must match sample for sample. Get yields one clip per name;
        // the next test compares the variants as well.
        var again = SoundLibrary.Load(ContentRoot);
        foreach (var name in Library.Value.Names)
            Assert.True(again.Get(name)!.Data.SequenceEqual(Library.Value.Get(name)!.Data), name);
    }

    [Fact]
    public void RenderingOffTheMainThreadInOneGoGivesTheSamplesOfSmallSlices()
    {
        // The loading renders everything at once on a worker; it used to go six sounds a frame.
        var content = AudioContentLoader.Load(ContentRoot);
        var sliced = new SoundLibrary.Renderer(content);
        // Step renders up to the given number of items and returns true once nothing is left.
        while (!sliced.Step(6)) { }
        var whole = new SoundLibrary.Renderer(content);
        // Passing Total finishes in a single call. Wait blocks until the worker is done and
        // rethrows its failure, so the library is complete when it is compared.
        Task.Run(() => whole.Step(whole.Total)).Wait();
        // Sorted, so that the order in which names are listed does not matter.
        Assert.Equal(sliced.Library.Names.OrderBy(n => n), whole.Library.Names.OrderBy(n => n));
        foreach (var name in sliced.Library.Names)
        {
            var a = sliced.Library.GetVariants(name);
            var b = whole.Library.GetVariants(name);
            Assert.Equal(a.Count, b.Count);
            for (int v = 0; v < a.Count; v++) Assert.True(a[v].Data.SequenceEqual(b[v].Data), name + " #" + v);
        }
    }

    [Fact]
    public void SmallValidContentLoads()
    {
        var c = AudioContentLoader.Parse(Mixer, Sounds, Music);
        Assert.Single(c.Sounds);
        Assert.Single(c.Music);
        // The pattern "x . . ." has 4 steps, which fit evenly into the song's 16.
        Assert.Equal(4, c.Music[0].Song.Tracks[0].PatternSteps);
        var lib = SoundLibrary.Render(c);
        Assert.NotNull(lib.Get("loop"));
        // An unknown name is no error: Get gives null and GetVariants an empty list.
        Assert.Null(lib.Get("nope"));
        Assert.Empty(lib.GetVariants("nope"));
    }

    /// <summary>
    /// Each case gives the file to replace, its broken text and the start of the expected message.
    /// An error can belong to a file other than the one replaced: a sound called "loop" is reported
    /// against music.json, where the song has that name too. Steps are counted from 1 and run on
    /// across the strings of a pattern array, so "Z9" after "x ." is step 3.
    /// </summary>
    [Theory]
    [InlineData("mixer", """{ "groups": [ { "name": "Sounds", "parent": "Nope" } ] }""", "content/audio/mixer.json: groups[0].parent: names no group")]
    [InlineData("mixer", """{ "groups": [ { "name": "A", "exposedVolume": "V" }, { "name": "B", "exposedVolume": "V" } ] }""", "content/audio/mixer.json: groups[1].exposedVolume: 'V' is exposed twice")]
    [InlineData("mixer", """{ "groups": [ { "name": "Sounds", "volumeDb": 40 } ] }""", "content/audio/mixer.json: groups[0].volumeDb: value 40 must be in [-80, 20]")]
    [InlineData("mixer", """{ "groups": [ ] """, "content/audio/mixer.json: not valid JSON")]
    [InlineData("sounds", """{ "sounds": [ { "name": "a", "group": "Sounds", "layers": [ { "wave": "sqaure" } ] } ] }""", "content/audio/sounds.json: sounds[0].layers[0].wave: 'sqaure' is not a waveform")]
    [InlineData("sounds", """{ "sounds": [ { "name": "a", "group": "Sounds", "layers": [ { "wave": "sine", "freqend": 3 } ] } ] }""", "content/audio/sounds.json: sounds[0].layers[0].freqend: unknown field")]
    [InlineData("sounds", """{ "sounds": [ { "name": "a", "group": "Sfx", "layers": [ { "wave": "sine" } ] } ] }""", "content/audio/sounds.json: sounds[0].group: names no mixer group")]
    [InlineData("sounds", """{ "sounds": [ { "name": "a", "group": "Sounds", "layers": [ { "wave": "sine", "duration": "long" } ] } ] }""", "content/audio/sounds.json: sounds[0].layers[0].duration: must be a number")]
    [InlineData("sounds", """{ "sounds": [ { "name": "a", "group": "Sounds", "layers": [ ] } ] }""", "content/audio/sounds.json: sounds[0].layers: needs at least one layer")]
    [InlineData("sounds", """{ "sounds": [ { "group": "Sounds", "layers": [ { "wave": "sine" } ] } ] }""", "content/audio/sounds.json: sounds[0].name: is missing")]
    [InlineData("sounds", """{ "sounds": [ { "name": "loop", "group": "Sounds", "layers": [ { "wave": "sine" } ] } ] }""", "content/audio/music.json: songs[0].name: 'loop' is already the name of a sound")]
    [InlineData("music", """{ "instruments": [], "songs": [ { "name": "s", "group": "Music", "steps": 16, "tracks": [ { "instrument": "kik", "pattern": "x" } ] } ] }""", "content/audio/music.json: songs[0].tracks[0].instrument: names no instrument: 'kik'")]
    [InlineData("music", """{ "instruments": [ { "name": "k", "tone": { "wave": "sine" } } ], "songs": [ { "name": "s", "group": "Music", "steps": 16, "tracks": [ { "instrument": "k", "pattern": "x . . . x . ." } ] } ] }""", "content/audio/music.json: songs[0].tracks[0].pattern: 7 steps do not repeat evenly over the song's 16")]
    [InlineData("music", """{ "instruments": [ { "name": "k", "tone": { "wave": "sine" } } ], "songs": [ { "name": "s", "group": "Music", "steps": 4, "tracks": [ { "instrument": "k", "pattern": ["x .", "Z9 ."] } ] } ] }""", "content/audio/music.json: songs[0].tracks[0].pattern: step 3:")]
    [InlineData("music", """{ "instruments": [ { "name": "k" } ], "songs": [] }""", "content/audio/music.json: instruments[0].tone: is missing")]
    public void BadContentNamesFileAndField(string file, string text, string expected)
    {
        // The other two texts stay valid, so the broken one is the cause of whatever is reported.
        var ex = Assert.Throws<ContentException>(() => AudioContentLoader.Parse(
            file == "mixer" ? text : Mixer, file == "sounds" ? text : Sounds, file == "music" ? text : Music));
        // Matching one entry by its start leaves room for further errors and for more detail after
        // the prefix.
        Assert.Contains(ex.Errors, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryProblemIsReportedInOnePass()
    {
        // The three problems are the unknown group, the volume of 9 and the unknown waveform; the
        // loader has to collect them and not stop at the first.
        var ex = Assert.Throws<ContentException>(() => AudioContentLoader.Parse(Mixer,
            """{ "sounds": [ { "name": "a", "group": "Nope", "volume": 9, "layers": [ { "wave": "buzz" } ] } ] }""", Music));
        Assert.Equal(3, ex.Errors.Count);
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        var dir = Directory.CreateTempSubdirectory("morvane-audio");
        try
        {
            // The folder is empty, so the loader has to report missing files as a ContentException
            // and not let a file system exception through.
            var ex = Assert.Throws<ContentException>(() => AudioContentLoader.Load(dir.FullName));
            Assert.Contains(ex.Errors, p => p.StartsWith("content/audio/sounds.json: file not found", StringComparison.Ordinal));
        }
        finally { dir.Delete(true); }
    }
}
