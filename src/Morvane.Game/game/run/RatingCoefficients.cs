namespace Morvane.Core;

/// <summary>Points a run earns per zombie, armoured zombie, broken obstacle, coin and metre (content/run/game.json).</summary>
public sealed class RatingCoefficients
{
    public int zombiePrice = 10;
    public int armorZombiePrice = 20;
    public int obstaclePrice = 5;
    public int coinPrice = 1;
    public int distancePrice = 1;

    public int ZombiePrice => zombiePrice;
    public int ArmorZombiePrice => armorZombiePrice;
    public int ObstaclePrice => obstaclePrice;
    public int CoinPrice => coinPrice;
    public int DistancePrice => distancePrice;

    public void CopyFrom(RatingCoefficients other)
    {
        zombiePrice = other.zombiePrice;
        armorZombiePrice = other.armorZombiePrice;
        obstaclePrice = other.obstaclePrice;
        coinPrice = other.coinPrice;
        distancePrice = other.distancePrice;
    }
}
