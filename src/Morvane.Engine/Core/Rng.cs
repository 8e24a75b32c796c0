using System.Numerics;

namespace Morvane.Engine;

/// <summary>
/// The game's uniform random source. One shared generator, seedable so that a headless run
/// with the same seed plays the same run. Tests install their own with <see cref="Seed"/>.
/// Integers are drawn from [min, max); floats from [min, max].
/// </summary>
public static class Rng
{
    // xorshift128+ keeps the sequence identical across .NET versions, unlike System.Random's default.
    private static ulong _s0 = 0x9E3779B97F4A7C15UL, _s1 = 0xBF58476D1CE4E5B9UL;

    public static void Seed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref z);
        _s1 = SplitMix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    /// <summary>Where the sequence stands, to put back after work that must not move it (<see cref="Restore"/>).</summary>
    public readonly struct State
    {
        internal readonly ulong S0, S1;
        internal State(ulong s0, ulong s1) { S0 = s0; S1 = s1; }
    }

    public static State Save() => new(_s0, _s1);

    public static void Restore(State state)
    {
        _s0 = state.S0;
        _s1 = state.S1;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    private static ulong Next()
    {
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public static double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>Uniform float in [min, max] (both ends reachable).</summary>
    public static float Range(float min, float max)
    {
        float t = (float)((Next() >> 40) * (1.0 / ((1UL << 24) - 1)));
        return min + (max - min) * t;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    public static Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);
}
