namespace Morvane.Audio;

/// <summary>
/// A reference to one playing of a pooled emitter. Emitters go back to their pool and are handed
/// out again for other sounds, so a plain reference kept past its sound's end would stop or fade
/// somebody else's sound; a handle remembers which hand-out it belongs to and does nothing once
/// that hand-out is over. The default handle is empty ("nothing was played").
/// </summary>
public readonly struct AudioHandle : IEquatable<AudioHandle>
{
    private readonly AudioObject? _object;
    private readonly int _generation;

    internal AudioHandle(AudioObject obj, int generation)
    {
        _object = obj;
        _generation = generation;
    }

    public static AudioHandle None => default;

    /// <summary>True while the emitter still plays the sound this handle was given for.</summary>
    public bool IsValid => _object != null && !_object.IsFree && !_object.IsDestroyed && _object.Generation == _generation;

    /// <summary>The emitter while <see cref="IsValid"/>, else null.</summary>
    public AudioObject? Object => IsValid ? _object : null;

    /// <summary>The source's own volume (0..1), for fades; 0 when the handle is stale.</summary>
    public float Volume
    {
        get => IsValid ? _object!.audioSource.Volume : 0f;
        set
        {
            if (IsValid) _object!.audioSource.Volume = value;
        }
    }

    /// <summary>Stops the sound and returns its emitter; a stale or empty handle stops nothing.</summary>
    public void Stop()
    {
        if (IsValid) _object!.Stop();
    }

    public bool Equals(AudioHandle other) => ReferenceEquals(_object, other._object) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is AudioHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(_object, _generation);

    public static bool operator ==(AudioHandle a, AudioHandle b) => a.Equals(b);

    public static bool operator !=(AudioHandle a, AudioHandle b) => !a.Equals(b);
}
