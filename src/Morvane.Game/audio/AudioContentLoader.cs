/*
 * Turns JSON texts into one AudioContent, read from disk by Load or handed over as strings to
 * Parse; both end in Build. Build reads the mixer first, then the sounds, the music and the
 * optional playback settings, because later steps check names against what earlier ones produced.
 * A single problem list travels with the files, and a reader that meets a bad field reports it and
 * carries on with a substitute value, so one run can gather faults from several places. The result
 * is handed out only after the check at the end of Build.
 */
using Morvane.Engine.Audio;
using Nolt.Content;

namespace Morvane.Audio;

/// <summary>
/// Loads content/audio/mixer.json (the mixer groups and their exposed volumes),
/// content/audio/sounds.json (synthesised effects) and content/audio/music.json (instruments and
/// songs for the step sequencer), validating everything. All problems of all three files are
/// collected and thrown together as one <see cref="ContentException"/>.
/// </summary>
public static class AudioContentLoader
{
    /// <summary>
    /// Each path must keep its leading "content/": Open cuts that many characters off without
    /// looking at them.
    /// </summary>
    public const string MixerFile = "content/audio/mixer.json";
    public const string SoundsFile = "content/audio/sounds.json";
    public const string MusicFile = "content/audio/music.json";
    public const string PlaybackFile = "content/audio/playback.json";

    /// <summary>
    /// Shared by sound layers and instrument tones. It has to list each field ReadTone reads, or a
    /// tone using the missing one would fail the AllowOnly check.
    /// </summary>
    private static readonly string[] ToneFields =
    {
        "wave", "freq", "freqEnd", "sweepTime", "duration", "delay", "volume", "duty",
        "attack", "decay", "sustain", "release", "lowPass", "lowPassEnd", "highPass", "vibratoRate", "vibratoDepth",
    };

    /// <summary>Reads the three files under <paramref name="contentRoot"/> (the folder named "content").</summary>
    public static AudioContent Load(string contentRoot)
    {
        var problems = new List<string>();
        var mixer = Open(contentRoot, MixerFile, problems);
        var sounds = Open(contentRoot, SoundsFile, problems);
        var music = Open(contentRoot, MusicFile, problems);
        // Load always gives Build a playback file object, so there the choice between defaults and
        // file values rests on whether its root is valid; only Parse can pass null.
        var playback = Open(contentRoot, PlaybackFile, problems);
        return Build(mixer, sounds, music, playback, problems);
    }

    /// <summary>Builds the content from the texts of the files; without a playback file its defaults stand unchecked.</summary>
    public static AudioContent Parse(string mixerJson, string soundsJson, string musicJson, string? playbackJson = null)
    {
        var problems = new List<string>();
        return Build(ContentFile.Parse(MixerFile, mixerJson, problems), ContentFile.Parse(SoundsFile, soundsJson, problems),
            ContentFile.Parse(MusicFile, musicJson, problems),
            playbackJson == null ? null : ContentFile.Parse(PlaybackFile, playbackJson, problems), problems);
    }

    /// <summary>
    /// The range drops the first 8 characters, so "content/audio/mixer.json" is opened as
    /// "audio/mixer.json" under contentRoot, while the full path goes along as the last argument.
    /// </summary>
    private static ContentFile Open(string contentRoot, string name, List<string> problems) =>
        ContentFile.Open(contentRoot, name["content/".Length..], problems, name);

    private static AudioContent Build(ContentFile mixerFile, ContentFile soundsFile, ContentFile musicFile, ContentFile? playbackFile, List<string> problems)
    {
        var mixer = ReadMixer(mixerFile.Root);
        var (rate, sounds) = ReadSounds(soundsFile.Root, mixer);
        var music = ReadMusic(musicFile.Root, mixer, sounds);
        var playback = new AudioPlayback();
        if (playbackFile != null && playbackFile.Root.IsValid)
        {
            // Sound and song names go into one set, compared by exact case, so the playback check
            // gets both kinds together.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in sounds) names.Add(s.Name);
            foreach (var m in music) names.Add(m.Name);
            playback = playbackFile.Root.Bind<AudioPlayback>();
            playback.Validate(playbackFile.Root, mixer, names);
        }
        // Has to follow the last reader: until here the objects may hold substitutes, such as an
        // empty group name or a blank instrument, that must not reach the caller.
        ContentFile.ThrowIfInvalid(problems);
        return new AudioContent { Mixer = mixer, SampleRate = rate, Sounds = sounds, Music = music, Playback = playback };
    }

    // ---- mixer.json ------------------------------------------------------------------------------

    private static AudioMixer ReadMixer(ContentNode root)
    {
        var mixer = new AudioMixer("Game");
        root.AllowOnly("masterExposedVolume", "groups");
        // One set covers the master and the groups alike, so a name taken by masterExposedVolume
        // cannot be used again by a group.
        var exposedNames = new HashSet<string>(StringComparer.Ordinal);
        void Expose(ContentNode at, string field, AudioMixerGroup g)
        {
            // Exposing a volume is optional, so an absent field is no error.
            if (!at.Has(field)) return;
            string name = at.String(field);
            if (name.Length == 0) return;
            if (!exposedNames.Add(name)) { at.Error(field, "'" + name + "' is exposed twice"); return; }
            mixer.ExposeVolume(name, g);
        }
        Expose(root, "masterExposedVolume", mixer.Master);
        foreach (var g in root.Array("groups"))
        {
            g.AllowOnly("name", "parent", "volumeDb", "mute", "exposedVolume");
            var name = g.String("name");
            var parentName = g.String("parent", AudioMixer.MasterGroupName);
            if (name.Length == 0) continue;
            if (mixer.FindGroup(name) != null) { g.Error("name", "'" + name + "' is defined twice"); continue; }
            // Only groups already added can be found, so file order matters: A followed by B with
            // parent A works, while B placed first is reported.
            var parent = mixer.FindGroup(parentName);
            // A group skipped here is never added, so groups below that name it as parent are
            // reported as well; one mistake can give several messages.
            if (parent == null) { g.Error("parent", "names no group defined above it: '" + parentName + "'"); continue; }
            var group = mixer.AddGroup(name, parent);
            group.VolumeDb = g.Float("volumeDb", 0f, Decibels.Silence, Decibels.Maximum);
            // The fallback is the group's own current value, so leaving out "mute" keeps what
            // AddGroup set.
            group.Mute = g.Bool("mute", group.Mute);
            Expose(g, "exposedVolume", group);
        }
        return mixer;
    }

    // ---- sounds.json -----------------------------------------------------------------------------

    private static (int rate, List<SoundDefinition> sounds) ReadSounds(ContentNode root, AudioMixer mixer)
    {
        var list = new List<SoundDefinition>();
        root.AllowOnly("sampleRate", "sounds");
        // The numbers after the field name are the fallback, the lowest and the highest allowed
        // value; the other Int and Float calls follow the same order.
        int rate = root.Int("sampleRate", AudioClip.DefaultSampleRate, 8000, 96000);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in root.Array("sounds"))
        {
            s.AllowOnly("name", "group", "volume", "seed", "variants", "pitchSpread", "layers");
            var name = s.String("name");
            // Unlike a repeated mixer group, a repeated sound is still read to its end and listed,
            // so faults in its group and layers are reported in the same run.
            if (name.Length > 0 && !names.Add(name)) s.Error("name", "'" + name + "' is defined twice");
            var group = ReadGroup(s, mixer);
            var layers = new List<Tone>();
            var nodes = s.Array("layers");
            foreach (var l in nodes)
            {
                l.AllowOnly(ToneFields);
                layers.Add(ReadTone(l));
            }
            // The IsList test keeps this message for a list that is present but empty, not for a
            // field that is missing or of another type.
            if (nodes.Count == 0 && s.IsList("layers")) s.Error("layers", "needs at least one layer");
            // The allowed seeds start at 0, so the cast to uint changes none of them.
            list.Add(new SoundDefinition
            {
                Name = name,
                Group = group,
                Volume = s.Float("volume", 1f, 0f, 2f),
                Seed = (uint)s.Int("seed", 0, 0, int.MaxValue),
                Variants = s.Int("variants", 1, 1, 16),
                PitchSpread = s.Float("pitchSpread", 0f, 0f, 24f),
                Layers = layers,
            });
        }
        return (rate, list);
    }

    /// <summary>
    /// Gives an empty string both for an empty name and for an unknown one; only the unknown one is
    /// reported here. Callers store the result without checking it.
    /// </summary>
    private static string ReadGroup(ContentNode n, AudioMixer mixer)
    {
        var group = n.String("group");
        if (group.Length > 0 && mixer.FindGroup(group) == null)
        {
            n.Error("group", "names no mixer group of " + MixerFile + ": '" + group + "'");
            return "";
        }
        return group;
    }

    /// <summary>
    /// Expects the caller to have run AllowOnly with ToneFields. A wrong wave leaves the new Tone's
    /// own waveform in place and reading goes on, so the remaining fields are still checked.
    /// </summary>
    private static Tone ReadTone(ContentNode l)
    {
        var tone = new Tone();
        var wave = l.String("wave");
        if (wave.Length > 0)
        {
            // Enum.TryParse also accepts numbers written as text. The first-character tests turn
            // down text that starts with a digit or a minus sign, and IsDefined turns down values
            // without a member. Case is ignored, so "Sine" equals "sine".
            if (Enum.TryParse<Waveform>(wave, ignoreCase: true, out var w) && Enum.IsDefined(w) && !char.IsDigit(wave[0]) && wave[0] != '-') tone.Waveform = w;
            else l.Error("wave", "'" + wave + "' is not a waveform (sine, square, saw, triangle, noise)");
        }
        tone.Frequency = l.Float("freq", 440f, 1f, 44100f);
        tone.EndFrequency = l.Float("freqEnd", 0f, 0f, 44100f);
        tone.SweepTime = l.Float("sweepTime", 0f, 0f, 30f);
        tone.Duration = l.Float("duration", 0.1f, 0.001f, 30f);
        tone.Delay = l.Float("delay", 0f, 0f, 30f);
        tone.Volume = l.Float("volume", 1f, 0f, 2f);
        tone.Duty = l.Float("duty", 0.5f, 0.05f, 0.95f);
        // Each part falls back separately: a tone that gives only "release" keeps the default
        // attack, decay and sustain.
        var d = Envelope.Default;
        tone.Envelope = new Envelope(
            l.Float("attack", d.Attack, 0f, 30f),
            l.Float("decay", d.Decay, 0f, 30f),
            l.Float("sustain", d.Sustain, 0f, 1f),
            l.Float("release", d.Release, 0f, 30f));
        tone.LowPass = l.Float("lowPass", 0f, 0f, 22050f);
        tone.LowPassEnd = l.Float("lowPassEnd", 0f, 0f, 22050f);
        // An absent lowPass reads as exactly 0, so comparing floats with == is sound here. A
        // lowPassEnd of 800 alone is reported; a lowPass of 4000 alone is accepted.
        if (tone.LowPassEnd > 0f && tone.LowPass == 0f) l.Error("lowPassEnd", "needs lowPass (the cutoff it sweeps from)");
        tone.HighPass = l.Float("highPass", 0f, 0f, 22050f);
        tone.VibratoRate = l.Float("vibratoRate", 0f, 0f, 50f);
        tone.VibratoDepth = l.Float("vibratoDepth", 0f, 0f, 12f);
        return tone;
    }

    // ---- music.json ------------------------------------------------------------------------------

    private static List<MusicDefinition> ReadMusic(ContentNode root, AudioMixer mixer, List<SoundDefinition> sounds)
    {
        var list = new List<MusicDefinition>();
        root.AllowOnly("instruments", "songs");

        // Filled completely before any song is read, because tracks look their instruments up here
        // by exact name.
        var instruments = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        foreach (var e in root.Array("instruments"))
        {
            e.AllowOnly("name", "sweep", "gate", "tone");
            var name = e.String("name");
            Tone tone = new();
            var t = e.Object("tone");
            if (t.IsValid)
            {
                t.AllowOnly(ToneFields);
                tone = ReadTone(t);
            }
            var inst = new Instrument
            {
                Name = name,
                Tone = tone,
                SweepRatio = e.Float("sweep", 1f, 0.01f, 16f),
                Gate = e.Float("gate", 0.9f, 0.01f, 1f),
            };
            // Skipped only now, after the tone, sweep and gate were read, so their faults are
            // reported for a nameless instrument too. For a repeated name, TryAdd keeps the first.
            if (name.Length == 0) continue;
            if (!instruments.TryAdd(name, inst)) e.Error("name", "'" + name + "' is defined twice");
        }

        // Starts with the sound names, so a song called "click" clashes with a sound called
        // "click" as well as with another song.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sounds) names.Add(s.Name);
        foreach (var e in root.Array("songs"))
        {
            e.AllowOnly("name", "group", "bpm", "stepsPerBeat", "steps", "volume", "tracks");
            var name = e.String("name");
            if (name.Length > 0 && !names.Add(name)) e.Error("name", "'" + name + "' is already the name of a sound or song");
            var group = ReadGroup(e, mixer);
            // Built before its tracks because the pattern check below needs Steps.
            var song = new Song
            {
                Name = name,
                Bpm = e.Float("bpm", 120f, 20f, 400f),
                StepsPerBeat = e.Int("stepsPerBeat", 4, 1, 16),
                Steps = e.Int("steps", 64, 1, 4096),
                Volume = e.Float("volume", 1f, 0f, 2f),
            };
            var tracks = e.Array("tracks");
            foreach (var te in tracks)
            {
                te.AllowOnly("instrument", "volume", "pan", "pattern");
                var instName = te.String("instrument");
                Instrument? inst = null;
                if (instName.Length > 0 && !instruments.TryGetValue(instName, out inst))
                    te.Error("instrument", "names no instrument: '" + instName + "'");
                // Tracks naming the same instrument are given the same Instrument object. An
                // unknown name gets a blank one, so the track's other fields and its pattern are
                // still checked.
                var track = new SongTrack
                {
                    Instrument = inst ?? new Instrument(),
                    Volume = te.Float("volume", 1f, 0f, 2f),
                    Pan = te.Float("pan", 0f, -1f, 1f),
                };
                // A pattern is one string or a list of strings (one per bar, for readability).
                string pattern = te.IsList("pattern") ? string.Join(" ", te.Strings("pattern")) : te.String("pattern");
                if (pattern.Length > 0)
                {
                    // SetPattern signals malformed text with a FormatException; turning it into a
                    // listed problem lets the remaining tracks and songs be read.
                    try
                    {
                        track.SetPattern(pattern);
                        // Zero steps must be ruled out first, as the remainder below would divide
                        // by zero. With 64 song steps, a pattern of 16 fits four times, 24 leaves
                        // 16 over and is reported, and 128 is too long.
                        if (track.PatternSteps == 0) te.Error("pattern", "has no steps");
                        else if (track.PatternSteps > song.Steps || song.Steps % track.PatternSteps != 0)
                            te.Error("pattern", track.PatternSteps + " steps do not repeat evenly over the song's " + song.Steps);
                    }
                    catch (FormatException ex) { te.Error("pattern", ex.Message); }
                }
                song.Tracks.Add(track);
            }
            if (tracks.Count == 0 && e.IsList("tracks")) e.Error("tracks", "needs at least one track");
            list.Add(new MusicDefinition { Group = group, Song = song });
        }
        return list;
    }
}
