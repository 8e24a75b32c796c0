using Morvane.Engine;

namespace Morvane.Meta.Economics;

/// <summary>The dice of the meta game: chests and the wheel draw through this, so tests can load them.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [min, max); min when max is not above min.</summary>
    int Range(int min, int max);

    /// <summary>A uniform float in [min, max], both ends possible.</summary>
    float Range(float min, float max);
}

/// <summary>The source the economy draws from: the game's shared generator unless a test swaps it.</summary>
public static class EconomyRandom
{
    private sealed class GameRandom : IRandomSource
    {
        public int Range(int min, int max) => max <= min ? min : Rng.Range(min, max);
        public float Range(float min, float max) => Rng.Range(min, max);
    }

    public static readonly IRandomSource Game = new GameRandom();

    public static IRandomSource Source { get; set; } = Game;

    static EconomyRandom() => Nolt.Support.StaticState.Register(() => Source = Game);
}
