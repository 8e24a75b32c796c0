namespace Morvane.Engine.Audio;

/// <summary>
/// A tree of mixer groups under one root ("Master") with named, exposed volume values in decibels,
/// the way settings screens talk to the mix. The game builds its own tree from its content; the
/// default tree suits tests and tools.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroupName = "Master";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _groupsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, parents before children.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The names of the exposed values.</summary>
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, MasterGroupName, null);
        _groups.Add(Master);
        _groupsByName.Add(MasterGroupName, Master);
    }

    /// <summary>
    /// Master with Music, Sounds and Ambient below it, exposed as "MasterVolume", "MusicVolume",
    /// "SoundVolume" and "AmbientVolume".
    /// </summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer("Default");
        m.ExposeVolume("MasterVolume", m.Master);
        m.ExposeVolume("MusicVolume", m.AddGroup("Music"));
        m.ExposeVolume("SoundVolume", m.AddGroup("Sounds"));
        m.ExposeVolume("AmbientVolume", m.AddGroup("Ambient"));
        return m;
    }

    /// <summary>Adds a group below <paramref name="parent"/> (the master when null). Names are unique within a mixer.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A mixer group needs a name.", nameof(name));
        parent ??= Master;
        if (!ReferenceEquals(parent.Mixer, this)) throw new ArgumentException("Parent group '" + parent.Name + "' belongs to another mixer.", nameof(parent));
        if (_groupsByName.ContainsKey(name)) throw new ArgumentException("Mixer '" + Name + "' already has a group named '" + name + "'.", nameof(name));
        var g = new AudioMixerGroup(this, name, parent);
        _groups.Add(g);
        _groupsByName.Add(name, g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
        => name != null && _groupsByName.TryGetValue(name, out var g) ? g : null;

    /// <summary>Makes the volume of <paramref name="group"/> settable as <paramref name="parameterName"/>.</summary>
    public void ExposeVolume(string parameterName, AudioMixerGroup group)
    {
        if (string.IsNullOrWhiteSpace(parameterName)) throw new ArgumentException("An exposed value needs a name.", nameof(parameterName));
        if (!ReferenceEquals(group.Mixer, this)) throw new ArgumentException("Group '" + group.Name + "' belongs to another mixer.", nameof(group));
        if (_exposed.ContainsKey(parameterName)) throw new ArgumentException("Mixer '" + Name + "' already exposes '" + parameterName + "'.", nameof(parameterName));
        _exposed.Add(parameterName, group);
    }

    /// <summary>
    /// Sets an exposed volume in decibels (clamped to [−80, +20]; NaN counts as silence).
    /// False, and nothing changes, when no value of that name is exposed.
    /// </summary>
    public bool SetFloat(string name, float dB)
    {
        if (name == null || !_exposed.TryGetValue(name, out var g)) return false;
        g.VolumeDb = dB;
        return true;
    }

    public bool GetFloat(string name, out float dB)
    {
        if (name != null && _exposed.TryGetValue(name, out var g))
        {
            dB = g.VolumeDb;
            return true;
        }
        dB = 0f;
        return false;
    }

    /// <summary>Sets an exposed volume back to 0 dB.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);

    public override string ToString() => Name;
}
