namespace Morvane.Engine.Audio;

/// <summary>
/// One bus of a mixer: sources routed here are scaled by this group's volume and by every
/// group above it, and silenced when any of them is muted.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;
    private float _linear = 1f;

    public string Name { get; }

    public AudioMixer Mixer { get; }

    /// <summary>Null for the mixer's root group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Level in decibels, clamped to [−80, +20]; −80 is silence.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            _volumeDb = Decibels.Clamp(value);
            _linear = Decibels.ToLinear(_volumeDb);
        }
    }

    public bool Mute { get; set; }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    /// <summary>This group's own gain (its volume, 0 when muted), ignoring its parents.</summary>
    public float LocalGain => Mute ? 0f : _linear;

    /// <summary>The gain a source routed here gets: the product of the local gains up to the root.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var grp = this; grp != null; grp = grp.Parent)
            {
                if (grp.Mute) return 0f;
                g *= grp._linear;
            }
            return g;
        }
    }

    /// <summary>True when this group is <paramref name="other"/> or lies below it.</summary>
    public bool IsWithin(AudioMixerGroup other)
    {
        for (var g = this; g != null; g = g.Parent)
            if (ReferenceEquals(g, other)) return true;
        return false;
    }

    public override string ToString() => Mixer.Name + "/" + Name;
}
