namespace Morvane.Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release: the loudness of a tone over time. The tone is held for its
/// duration (attack and decay run inside it, then the sustain level holds), then released.
/// Times are seconds; sustain is a level 0..1.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short, percussive default.</summary>
    public static Envelope Default => new(0.005f, 0.05f, 0.7f, 0.08f);

    /// <summary>The shortest attack and release we allow: anything quicker clicks.</summary>
    public const float MinimumRamp = 0.001f;

    /// <summary>Level at <paramref name="t"/> seconds into a tone held for <paramref name="hold"/> seconds.</summary>
    public float Level(float t, float hold)
    {
        if (t < 0f) return 0f;
        float a = MathF.Max(Attack, MinimumRamp);
        float s = Math.Clamp(Sustain, 0f, 1f);
        float held = MathF.Min(t, hold);
        float level;
        if (held < a) level = held / a;
        else if (Decay > 0f && held < a + Decay) level = 1f + (s - 1f) * ((held - a) / Decay);
        else level = s;
        if (t <= hold) return level;
        float r = MathF.Max(Release, MinimumRamp);
        float k = 1f - (t - hold) / r;
        return k <= 0f ? 0f : level * k;
    }
}
