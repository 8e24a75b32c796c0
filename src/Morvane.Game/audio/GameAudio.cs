using Morvane.Engine.Audio;
using Nolt.Support;

namespace Morvane.Audio;

/// <summary>
/// The game's sounds for the whole session: the audio content as read and checked, and every clip
/// rendered from it. Components look their clips up here by the names their content gives.
/// </summary>
public static class GameAudio
{
    static GameAudio() => StaticState.Register(() =>
    {
        Content = null;
        Library = null;
    });

    public static AudioContent? Content { get; private set; }

    public static SoundLibrary? Library { get; private set; }

    public static AudioPlayback Playback => Content?.Playback ?? new AudioPlayback();

    public static void Install(AudioContent content, SoundLibrary library)
    {
        Content = content ?? throw new ArgumentNullException(nameof(content));
        Library = library ?? throw new ArgumentNullException(nameof(library));
    }

    /// <summary>True when the content defines a sound or song of that name (usable before rendering).</summary>
    public static bool Defines(string name)
    {
        var c = Content;
        if (c == null || string.IsNullOrEmpty(name)) return false;
        foreach (var s in c.Sounds) if (s.Name == name) return true;
        foreach (var m in c.Music) if (m.Name == name) return true;
        return false;
    }

    /// <summary>The clip of that name (the first variant), or null when unknown or not rendered yet.</summary>
    public static AudioClip? Clip(string? name) => string.IsNullOrEmpty(name) ? null : Library?.Get(name);

    /// <summary>Every variant of the named sounds together, for random picks; unknown names add nothing.</summary>
    public static SoundGroup Group(params string[] names)
    {
        var clips = new List<AudioClip>();
        var lib = Library;
        if (lib != null)
            foreach (var n in names)
                if (!string.IsNullOrEmpty(n)) clips.AddRange(lib.GetVariants(n));
        return new SoundGroup(clips.ToArray());
    }

    /// <summary>The mixer group of that name in the game's mixer, or null.</summary>
    public static AudioMixerGroup? MixerGroup(string name) => Library?.Mixer.FindGroup(name);
}
