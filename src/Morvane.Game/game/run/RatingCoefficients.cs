/*
 * Holds the integer prices for scoring a run; each starts at its initialiser and keeps it until
 * the field is written or CopyFrom replaces it.
 */
using Nolt.Content;

namespace Morvane.Core;

/// <summary>Points a run earns per zombie, armoured zombie, broken obstacle, coin and metre (content/run/game.json).</summary>
public sealed class RatingCoefficients
{
    [Range(0, 100_000)] public int zombiePrice = 10;
    [Range(0, 100_000)] public int armorZombiePrice = 20;
    [Range(0, 100_000)] public int obstaclePrice = 5;
    [Range(0, 100_000)] public int coinPrice = 1;
    [Range(0, 100_000)] public int distancePrice = 1;

    public int ZombiePrice => zombiePrice;
    public int ArmorZombiePrice => armorZombiePrice;
    public int ObstaclePrice => obstaclePrice;
    public int CoinPrice => coinPrice;
    public int DistancePrice => distancePrice;

    /// <summary>
    /// Overwrites this instance in place, so code already holding it sees the new prices. A price
    /// added to the class must be copied here too, or it keeps its old value.
    /// </summary>
    public void CopyFrom(RatingCoefficients other)
    {
        zombiePrice = other.zombiePrice;
        armorZombiePrice = other.armorZombiePrice;
        obstaclePrice = other.obstaclePrice;
        coinPrice = other.coinPrice;
        distancePrice = other.distancePrice;
    }
}
