using System.Diagnostics;
using Morvane.Engine.Audio;

namespace Morvane.Audio;

/// <summary>
/// Every sound and music loop of the game, rendered once from the audio content at start and
/// kept for the whole session. Rendering is spread over the thread pool; each sound is rendered
/// by itself from its own seed, so the result does not depend on the order.
/// </summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip[]> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);

    public AudioMixer Mixer { get; }

    /// <summary>Wall-clock milliseconds the rendering took.</summary>
    public double RenderMilliseconds { get; private set; }

    public int Count => _clips.Count;

    public IEnumerable<string> Names => _clips.Keys;

    private SoundLibrary(AudioMixer mixer) => Mixer = mixer;

    public static SoundLibrary Render(AudioContent content)
    {
        var r = new Renderer(content);
        while (!r.Step(int.MaxValue)) { }
        return r.Library;
    }

    /// <summary>
    /// Renders the content a slice at a time, so a loading screen can show the progress between
    /// slices. Each slice is spread over the thread pool; each sound is rendered by itself from its
    /// own seed, so the result does not depend on how the work was sliced.
    /// </summary>
    public sealed class Renderer
    {
        private readonly AudioContent _content;
        private readonly AudioClip[][] _rendered;
        private readonly Stopwatch _time = new();
        private int _next;

        public Renderer(AudioContent content)
        {
            _content = content ?? throw new ArgumentNullException(nameof(content));
            _rendered = new AudioClip[content.Sounds.Count + content.Music.Count][];
            Library = new SoundLibrary(content.Mixer);
        }

        /// <summary>The library; complete once <see cref="Step"/> has returned true.</summary>
        public SoundLibrary Library { get; }

        public int Total => _rendered.Length;

        public int Done => _next;

        public float Progress => Total == 0 ? 1f : _next / (float)Total;

        /// <summary>Renders up to <paramref name="count"/> more sounds; true once all are done.</summary>
        public bool Step(int count)
        {
            if (_next >= _rendered.Length) return true;
            _time.Start();
            int rate = _content.SampleRate;
            var sounds = _content.Sounds;
            var music = _content.Music;
            int from = _next, to = (int)Math.Min(_rendered.Length, (long)_next + Math.Max(1, count));
            Parallel.For(from, to, i =>
            {
                _rendered[i] = i < sounds.Count
                    ? RenderSound(sounds[i], rate)
                    : new[] { Synth.RenderSong(music[i - sounds.Count].Song, 0, rate) };
            });
            for (int i = from; i < to; i++)
            {
                string name = i < sounds.Count ? sounds[i].Name : music[i - sounds.Count].Name;
                string group = i < sounds.Count ? sounds[i].Group : music[i - sounds.Count].Group;
                Library._clips[name] = _rendered[i];
                var g = _content.Mixer.FindGroup(group);
                if (g != null) Library._groups[name] = g;
            }
            _next = to;
            _time.Stop();
            Library.RenderMilliseconds = _time.Elapsed.TotalMilliseconds;
            return _next >= _rendered.Length;
        }
    }

    /// <summary>Loads the content under <paramref name="contentRoot"/> and renders it.</summary>
    public static SoundLibrary Load(string contentRoot) => Render(AudioContentLoader.Load(contentRoot));

    private static AudioClip[] RenderSound(SoundDefinition s, int rate)
    {
        var clips = new AudioClip[s.Variants];
        uint seed = s.Seed != 0 ? s.Seed : Synth.SeedOf(s.Name);
        for (int v = 0; v < s.Variants; v++)
        {
            IReadOnlyList<Tone> layers = s.Layers;
            if (s.Variants > 1 && s.PitchSpread > 0f)
            {
                // Spread the variants evenly from the written pitch upwards.
                float ratio = MathF.Pow(2f, s.PitchSpread * v / (s.Variants - 1) / 12f);
                var shifted = new Tone[s.Layers.Count];
                for (int i = 0; i < shifted.Length; i++)
                {
                    var t = s.Layers[i].Clone();
                    t.Frequency *= ratio;
                    if (t.EndFrequency > 0f) t.EndFrequency *= ratio;
                    shifted[i] = t;
                }
                layers = shifted;
            }
            string name = s.Variants > 1 ? s.Name + "#" + (v + 1) : s.Name;
            clips[v] = Synth.RenderEffect(name, layers, s.Volume, seed + (uint)v * 2654435761u, rate);
        }
        return clips;
    }

    /// <summary>The clip (the first variant) of <paramref name="name"/>, or null.</summary>
    public AudioClip? Get(string name) => _clips.TryGetValue(name, out var c) ? c[0] : null;

    public bool TryGet(string name, out AudioClip clip)
    {
        clip = Get(name)!;
        return clip != null;
    }

    /// <summary>Every variant of <paramref name="name"/> (empty when unknown), for random picks.</summary>
    public IReadOnlyList<AudioClip> GetVariants(string name)
        => _clips.TryGetValue(name, out var c) ? c : Array.Empty<AudioClip>();

    /// <summary>The mixer group the content routes <paramref name="name"/> to.</summary>
    public AudioMixerGroup? GroupOf(string name) => _groups.TryGetValue(name, out var g) ? g : null;
}
