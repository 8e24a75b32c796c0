using System.Text.Json;
using Morvane.Engine.Audio;

namespace Morvane.Audio;

/// <summary>
/// Loads content/audio/mixer.json (the mixer groups and their exposed volumes),
/// content/audio/sounds.json (synthesised effects) and content/audio/music.json (instruments and
/// songs for the step sequencer), validating everything. All problems of all three files are
/// collected and thrown together as one <see cref="AudioContentException"/>.
/// </summary>
public static class AudioContentLoader
{
    public const string MixerFile = "content/audio/mixer.json";
    public const string SoundsFile = "content/audio/sounds.json";
    public const string MusicFile = "content/audio/music.json";

    private static readonly string[] ToneFields =
    {
        "wave", "freq", "freqEnd", "sweepTime", "duration", "delay", "volume", "duty",
        "attack", "decay", "sustain", "release", "lowPass", "lowPassEnd", "highPass", "vibratoRate", "vibratoDepth",
    };

    /// <summary>Reads the three files under <paramref name="contentRoot"/> (the folder named "content").</summary>
    public static AudioContent Load(string contentRoot)
    {
        var problems = new List<string>();
        string? Read(string display)
        {
            string path = Path.Combine(contentRoot, display["content/".Length..]);
            try { return File.ReadAllText(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add(display + ": cannot be read: " + ex.Message);
                return null;
            }
        }
        var mixer = Read(MixerFile);
        var sounds = Read(SoundsFile);
        var music = Read(MusicFile);
        if (problems.Count > 0) throw new AudioContentException(problems);
        return Parse(mixer!, sounds!, music!);
    }

    /// <summary>Builds the content from the texts of the three files.</summary>
    public static AudioContent Parse(string mixerJson, string soundsJson, string musicJson)
    {
        var problems = new List<string>();
        var mixer = ReadMixer(new AudioJsonReader(MixerFile, problems), mixerJson);
        var (rate, sounds) = ReadSounds(new AudioJsonReader(SoundsFile, problems), soundsJson, mixer);
        var music = ReadMusic(new AudioJsonReader(MusicFile, problems), musicJson, mixer, sounds);
        if (problems.Count > 0) throw new AudioContentException(problems);
        return new AudioContent { Mixer = mixer, SampleRate = rate, Sounds = sounds, Music = music };
    }

    // ---- mixer.json ------------------------------------------------------------------------------

    private static AudioMixer ReadMixer(AudioJsonReader r, string text)
    {
        var mixer = new AudioMixer("Game");
        using var doc = r.Parse(text);
        if (doc == null) return mixer;
        var root = doc.RootElement;
        r.OnlyKnown(root, "", "masterExposedVolume", "groups");
        var exposedNames = new HashSet<string>(StringComparer.Ordinal);
        void Expose(string? name, AudioMixerGroup g, string at)
        {
            if (name == null) return;
            if (!exposedNames.Add(name)) { r.Fail(at, "'" + name + "' is exposed twice"); return; }
            mixer.ExposeVolume(name, g);
        }
        Expose(r.String(root, "", "masterExposedVolume", false), mixer.Master, "masterExposedVolume");
        var groups = r.Array(root, "", "groups", true);
        if (groups == null) return mixer;
        int i = 0;
        foreach (var g in groups.Value.EnumerateArray())
        {
            string path = AudioJsonReader.Index("groups", i++);
            if (!r.IsObject(g, path)) continue;
            r.OnlyKnown(g, path, "name", "parent", "volumeDb", "mute", "exposedVolume");
            var name = r.String(g, path, "name", true);
            var parentName = r.String(g, path, "parent", false) ?? AudioMixer.MasterGroupName;
            if (name == null) continue;
            if (mixer.FindGroup(name) != null) { r.Fail(AudioJsonReader.Join(path, "name"), "'" + name + "' is defined twice"); continue; }
            var parent = mixer.FindGroup(parentName);
            if (parent == null) { r.Fail(AudioJsonReader.Join(path, "parent"), "names no group defined above it: '" + parentName + "'"); continue; }
            var group = mixer.AddGroup(name, parent);
            group.VolumeDb = r.Float(g, path, "volumeDb", 0f, Decibels.Silence, Decibels.Maximum);
            if (g.TryGetProperty("mute", out var mute))
            {
                if (mute.ValueKind is JsonValueKind.True or JsonValueKind.False) group.Mute = mute.GetBoolean();
                else r.Fail(AudioJsonReader.Join(path, "mute"), "must be true or false");
            }
            Expose(r.String(g, path, "exposedVolume", false), group, AudioJsonReader.Join(path, "exposedVolume"));
        }
        return mixer;
    }

    // ---- sounds.json -----------------------------------------------------------------------------

    private static (int rate, List<SoundDefinition> sounds) ReadSounds(AudioJsonReader r, string text, AudioMixer mixer)
    {
        var list = new List<SoundDefinition>();
        using var doc = r.Parse(text);
        if (doc == null) return (AudioClip.DefaultSampleRate, list);
        var root = doc.RootElement;
        r.OnlyKnown(root, "", "sampleRate", "sounds");
        int rate = r.Int(root, "", "sampleRate", AudioClip.DefaultSampleRate, 8000, 96000);
        var sounds = r.Array(root, "", "sounds", true);
        if (sounds == null) return (rate, list);
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var s in sounds.Value.EnumerateArray())
        {
            string path = AudioJsonReader.Index("sounds", i++);
            if (!r.IsObject(s, path)) continue;
            r.OnlyKnown(s, path, "name", "group", "volume", "seed", "variants", "pitchSpread", "layers");
            var name = r.String(s, path, "name", true);
            if (name != null && !names.Add(name)) r.Fail(AudioJsonReader.Join(path, "name"), "'" + name + "' is defined twice");
            var group = ReadGroup(r, s, path, mixer);
            var layers = new List<Tone>();
            var arr = r.Array(s, path, "layers", true);
            if (arr != null)
            {
                int li = 0;
                foreach (var l in arr.Value.EnumerateArray())
                {
                    string lp = AudioJsonReader.Index(AudioJsonReader.Join(path, "layers"), li++);
                    if (!r.IsObject(l, lp)) continue;
                    r.OnlyKnown(l, lp, ToneFields);
                    layers.Add(ReadTone(r, l, lp, requireWave: true));
                }
                if (li == 0) r.Fail(AudioJsonReader.Join(path, "layers"), "needs at least one layer");
            }
            list.Add(new SoundDefinition
            {
                Name = name ?? "",
                Group = group ?? "",
                Volume = r.Float(s, path, "volume", 1f, 0f, 2f),
                Seed = (uint)r.Int(s, path, "seed", 0, 0, int.MaxValue),
                Variants = r.Int(s, path, "variants", 1, 1, 16),
                PitchSpread = r.Float(s, path, "pitchSpread", 0f, 0f, 24f),
                Layers = layers,
            });
        }
        return (rate, list);
    }

    private static string? ReadGroup(AudioJsonReader r, JsonElement obj, string path, AudioMixer mixer)
    {
        var group = r.String(obj, path, "group", true);
        if (group != null && mixer.FindGroup(group) == null)
        {
            r.Fail(AudioJsonReader.Join(path, "group"), "names no mixer group of " + AudioContentLoader.MixerFile + ": '" + group + "'");
            return null;
        }
        return group;
    }

    private static Tone ReadTone(AudioJsonReader r, JsonElement l, string path, bool requireWave)
    {
        var tone = new Tone();
        var wave = r.String(l, path, "wave", requireWave);
        if (wave != null)
        {
            if (Enum.TryParse<Waveform>(wave, ignoreCase: true, out var w) && Enum.IsDefined(w) && !char.IsDigit(wave[0])) tone.Waveform = w;
            else r.Fail(AudioJsonReader.Join(path, "wave"), "'" + wave + "' is not a waveform (sine, square, saw, triangle, noise)");
        }
        tone.Frequency = r.Float(l, path, "freq", 440f, 1f, 44100f);
        tone.EndFrequency = r.Float(l, path, "freqEnd", 0f, 0f, 44100f);
        tone.SweepTime = r.Float(l, path, "sweepTime", 0f, 0f, 30f);
        tone.Duration = r.Float(l, path, "duration", 0.1f, 0.001f, 30f);
        tone.Delay = r.Float(l, path, "delay", 0f, 0f, 30f);
        tone.Volume = r.Float(l, path, "volume", 1f, 0f, 2f);
        tone.Duty = r.Float(l, path, "duty", 0.5f, 0.05f, 0.95f);
        var d = Envelope.Default;
        tone.Envelope = new Envelope(
            r.Float(l, path, "attack", d.Attack, 0f, 30f),
            r.Float(l, path, "decay", d.Decay, 0f, 30f),
            r.Float(l, path, "sustain", d.Sustain, 0f, 1f),
            r.Float(l, path, "release", d.Release, 0f, 30f));
        tone.LowPass = r.Float(l, path, "lowPass", 0f, 0f, 22050f);
        tone.LowPassEnd = r.Float(l, path, "lowPassEnd", 0f, 0f, 22050f);
        if (tone.LowPassEnd > 0f && tone.LowPass == 0f) r.Fail(AudioJsonReader.Join(path, "lowPassEnd"), "needs lowPass (the cutoff it sweeps from)");
        tone.HighPass = r.Float(l, path, "highPass", 0f, 0f, 22050f);
        tone.VibratoRate = r.Float(l, path, "vibratoRate", 0f, 0f, 50f);
        tone.VibratoDepth = r.Float(l, path, "vibratoDepth", 0f, 0f, 12f);
        return tone;
    }

    // ---- music.json ------------------------------------------------------------------------------

    private static List<MusicDefinition> ReadMusic(AudioJsonReader r, string text, AudioMixer mixer, List<SoundDefinition> sounds)
    {
        var list = new List<MusicDefinition>();
        using var doc = r.Parse(text);
        if (doc == null) return list;
        var root = doc.RootElement;
        r.OnlyKnown(root, "", "instruments", "songs");

        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        var ia = r.Array(root, "", "instruments", true);
        if (ia != null)
        {
            int i = 0;
            foreach (var e in ia.Value.EnumerateArray())
            {
                string path = AudioJsonReader.Index("instruments", i++);
                if (!r.IsObject(e, path)) continue;
                r.OnlyKnown(e, path, "name", "sweep", "gate", "tone");
                var name = r.String(e, path, "name", true);
                Tone tone = new();
                if (e.TryGetProperty("tone", out var t))
                {
                    string tp = AudioJsonReader.Join(path, "tone");
                    if (r.IsObject(t, tp))
                    {
                        r.OnlyKnown(t, tp, ToneFields);
                        tone = ReadTone(r, t, tp, requireWave: true);
                    }
                }
                else r.Fail(AudioJsonReader.Join(path, "tone"), "is missing");
                var inst = new Instrument
                {
                    Name = name ?? "",
                    Tone = tone,
                    SweepRatio = r.Float(e, path, "sweep", 1f, 0.01f, 16f),
                    Gate = r.Float(e, path, "gate", 0.9f, 0.01f, 1f),
                };
                if (name == null) continue;
                if (!instruments.TryAdd(name, inst)) r.Fail(AudioJsonReader.Join(path, "name"), "'" + name + "' is defined twice");
            }
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sounds) names.Add(s.Name);
        var sa = r.Array(root, "", "songs", true);
        if (sa == null) return list;
        int si = 0;
        foreach (var e in sa.Value.EnumerateArray())
        {
            string path = AudioJsonReader.Index("songs", si++);
            if (!r.IsObject(e, path)) continue;
            r.OnlyKnown(e, path, "name", "group", "bpm", "stepsPerBeat", "steps", "volume", "tracks");
            var name = r.String(e, path, "name", true);
            if (name != null && !names.Add(name)) r.Fail(AudioJsonReader.Join(path, "name"), "'" + name + "' is already the name of a sound or song");
            var group = ReadGroup(r, e, path, mixer);
            var song = new Song
            {
                Name = name ?? "",
                Bpm = r.Float(e, path, "bpm", 120f, 20f, 400f),
                StepsPerBeat = r.Int(e, path, "stepsPerBeat", 4, 1, 16),
                Steps = r.Int(e, path, "steps", 64, 1, 4096),
                Volume = r.Float(e, path, "volume", 1f, 0f, 2f),
            };
            var ta = r.Array(e, path, "tracks", true);
            if (ta != null)
            {
                int ti = 0;
                foreach (var te in ta.Value.EnumerateArray())
                {
                    string tp = AudioJsonReader.Index(AudioJsonReader.Join(path, "tracks"), ti++);
                    if (!r.IsObject(te, tp)) continue;
                    r.OnlyKnown(te, tp, "instrument", "volume", "pan", "pattern");
                    var instName = r.String(te, tp, "instrument", true);
                    Instrument? inst = null;
                    if (instName != null && !instruments.TryGetValue(instName, out inst))
                        r.Fail(AudioJsonReader.Join(tp, "instrument"), "names no instrument: '" + instName + "'");
                    var track = new SongTrack
                    {
                        Instrument = inst ?? new Instrument(),
                        Volume = r.Float(te, tp, "volume", 1f, 0f, 2f),
                        Pan = r.Float(te, tp, "pan", 0f, -1f, 1f),
                    };
                    var pattern = ReadPattern(r, te, tp);
                    if (pattern != null)
                    {
                        string pp = AudioJsonReader.Join(tp, "pattern");
                        try
                        {
                            track.SetPattern(pattern);
                            if (track.PatternSteps == 0) r.Fail(pp, "has no steps");
                            else if (track.PatternSteps > song.Steps || song.Steps % track.PatternSteps != 0)
                                r.Fail(pp, track.PatternSteps + " steps do not repeat evenly over the song's " + song.Steps);
                        }
                        catch (FormatException ex) { r.Fail(pp, ex.Message); }
                    }
                    song.Tracks.Add(track);
                }
                if (ti == 0) r.Fail(AudioJsonReader.Join(path, "tracks"), "needs at least one track");
            }
            list.Add(new MusicDefinition { Group = group ?? "", Song = song });
        }
        return list;
    }

    /// <summary>A pattern is one string or an array of strings (one per bar, for readability).</summary>
    private static string? ReadPattern(AudioJsonReader r, JsonElement obj, string path)
    {
        string at = AudioJsonReader.Join(path, "pattern");
        if (!obj.TryGetProperty("pattern", out var p)) { r.Fail(at, "is missing"); return null; }
        if (p.ValueKind == JsonValueKind.String) return p.GetString();
        if (p.ValueKind == JsonValueKind.Array)
        {
            var parts = new List<string>();
            foreach (var bar in p.EnumerateArray())
            {
                if (bar.ValueKind != JsonValueKind.String) { r.Fail(at, "must hold strings only"); return null; }
                parts.Add(bar.GetString()!);
            }
            return string.Join(" ", parts);
        }
        r.Fail(at, "must be a string or an array of strings");
        return null;
    }
}
