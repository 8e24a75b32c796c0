namespace Morvane.Engine.Audio;

/// <summary>
/// One playing sound inside the mixer: a clip, a read position and the gains last applied.
/// A source owns one voice for its main clip; one-shots borrow pooled voices from the system.
/// </summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;
    /// <summary>Read position in clip frames (fractional when pitched or resampled).</summary>
    public double Position;
    public bool Active;
    public bool Paused;
    public bool OneShot;
    /// <summary>The source whose volume, pitch, mute and group apply; null for a system one-shot.</summary>
    public AudioSource? Owner;
    /// <summary>The one-shot's own volume scale, or (no owner) its whole volume.</summary>
    public float VolumeScale = 1f;
    /// <summary>Group of a system one-shot (owners route through their own group).</summary>
    public AudioMixerGroup? Group;
    /// <summary>Index in the system's active list, −1 when not in it.</summary>
    public int ListIndex = -1;
    /// <summary>Order of starting, to steal the oldest one-shot when the pool is exhausted.</summary>
    public long StartSerial;
    public float LastLeft = -1f, LastRight = -1f;

    public bool Loop => !OneShot && Owner != null && Owner.Loop;

    public void Restart(AudioClip clip)
    {
        Clip = clip;
        Position = 0;
        Active = true;
        Paused = false;
        LastLeft = LastRight = -1f;
    }

    public void Reset()
    {
        Clip = null;
        Position = 0;
        Active = false;
        Paused = false;
        Owner = null;
        Group = null;
        VolumeScale = 1f;
        LastLeft = LastRight = -1f;
    }
}
