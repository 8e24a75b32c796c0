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
        var lib = new SoundLibrary(content.Mixer);
        var sw = Stopwatch.StartNew();
        int rate = content.SampleRate;
        var sounds = content.Sounds;
        var music = content.Music;
        var rendered = new AudioClip[sounds.Count + music.Count][];
        Parallel.For(0, rendered.Length, i =>
        {
            rendered[i] = i < sounds.Count
                ? RenderSound(sounds[i], rate)
                : new[] { Synth.RenderSong(music[i - sounds.Count].Song, 0, rate) };
        });
        for (int i = 0; i < rendered.Length; i++)
        {
            string name = i < sounds.Count ? sounds[i].Name : music[i - sounds.Count].Name;
            string group = i < sounds.Count ? sounds[i].Group : music[i - sounds.Count].Group;
            lib._clips[name] = rendered[i];
            var g = content.Mixer.FindGroup(group);
            if (g != null) lib._groups[name] = g;
        }
        lib.RenderMilliseconds = sw.Elapsed.TotalMilliseconds;
        return lib;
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
