using Nolt.Support;

namespace Morvane.Audio;

/// <summary>
/// The random picks of sounds (which footstep, which groan) come from their own sequence, so that
/// playing more or fewer sounds never changes the track a seed builds.
/// </summary>
public static class SoundRandom
{
    private const uint InitialState = 0x6D2B79F5u;
    private static uint _state = InitialState;

    static SoundRandom() => StaticState.Register(() => _state = InitialState);

    public static void Seed(int seed) => _state = seed == 0 ? InitialState : (uint)seed * 2654435761u | 1u;

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return min + (int)((ulong)_state * (uint)(max - min) >> 32);
    }
}
