using Morvane.Engine;
using Morvane.Engine.Audio;
using Nolt.ObjectPooling;

namespace Morvane.Audio;

/// <summary>
/// A pooled sound emitter: one audio source that plays one sound and goes back to its pool when
/// the sound's lifetime is over or on <see cref="Stop"/>. Each hand-out gets a new
/// <see cref="Generation"/>, so an <see cref="AudioHandle"/> from an earlier hand-out stops nothing.
/// The lifetime runs in real time while the mixer runs: sound is not slowed by the game's time
/// scale, so a sound started before a pause still ends (and frees its emitter) on time.
/// </summary>
public sealed class AudioObject : PoolableObject
{
    public AudioSource audioSource = null!;

    private float _lifeLeft = -1f;

    /// <summary>Counts the hand-outs of this emitter.</summary>
    public int Generation { get; private set; }

    /// <summary>A handle to the current hand-out.</summary>
    public AudioHandle Handle => new(this, Generation);

    /// <summary>Seconds left before the emitter returns itself; negative while it plays until stopped.</summary>
    public float LifeLeft => _lifeLeft;

    protected override void Awake()
    {
        audioSource ??= GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
    }

    protected override void OnEnable() => Generation++;

    protected override void OnDisable()
    {
        _lifeLeft = -1f;
        Generation++;
    }

    /// <summary>Returns the emitter after <paramref name="seconds"/>; a negative value keeps it until <see cref="Stop"/>.</summary>
    internal void ReturnAfter(float seconds) => _lifeLeft = seconds;

    protected override void Update()
    {
        if (_lifeLeft < 0f) return;
        var system = AudioSystem.Instance;
        if (system.Paused) return;
        _lifeLeft -= Time.UnscaledDeltaTime;
        if (_lifeLeft <= 0f) Stop();
    }

    /// <summary>Stops the source and returns the emitter to its pool at once.</summary>
    public void Stop()
    {
        _lifeLeft = -1f;
        if (audioSource != null) audioSource.Stop();
        if (!IsFree && !IsDestroyed) Destroy();
    }
}
