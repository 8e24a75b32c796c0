namespace Morvane.Engine.Audio;

/// <summary>
/// Loudness in decibels and linear gain. −80 dB is the floor of every volume control and means
/// silence outright: 10^(−80/20) would still leak a whisper through a loud mix.
/// </summary>
public static class Decibels
{
    public const float Silence = -80f;

    /// <summary>Highest level a group accepts (a boost above unity).</summary>
    public const float Maximum = 20f;

    public static float ToLinear(float dB)
    {
        if (float.IsNaN(dB) || dB <= Silence) return 0f;
        return MathF.Pow(10f, dB / 20f);
    }

    /// <summary>Gain 1 is 0 dB; 0 and below give <see cref="Silence"/>.</summary>
    public static float FromLinear(float linear)
    {
        if (!(linear > 0f)) return Silence;
        float dB = 20f * MathF.Log10(linear);
        return dB < Silence ? Silence : dB;
    }

    /// <summary>Clamps to [<see cref="Silence"/>, <see cref="Maximum"/>]; NaN becomes silence.</summary>
    public static float Clamp(float dB)
    {
        if (float.IsNaN(dB)) return Silence;
        return dB < Silence ? Silence : dB > Maximum ? Maximum : dB;
    }
}
