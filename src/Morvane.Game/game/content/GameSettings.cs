using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/run/game.json: the run manager's timings, revival prices and the difficulty curve.</summary>
public sealed class GameSettings
{
    public float runDelay = 2f;
    public float deathScreenDelay = 1f;
    public bool startGameAutomatically;
    public int restartGameBaseCost = 10;
    public int restartGameCostMultiplier = 2;
    public int adRestartCounter = 3;
    public float accelerationDuration = 240f;
    public float[][]? speedCurve;
    public string firstTransitionName = "";
    public float secondTransitionDelay = 1f;
    public string secondTransitionName = "";
    public string bunkerTransitionName = "";
    public float doorDelay = 0.5f;
    public float doorCloseDelay = 2f;
    /// <summary>Points per zombie, armoured zombie, broken obstacle, coin and metre.</summary>
    public RatingCoefficients ratingCoefficients = new();

    public Curve SpeedCurve { get; private set; } = Curve.Linear(0f, 1f);

    public void Validate(ContentNode c)
    {
        c.NonNegative(nameof(runDelay), runDelay);
        c.NonNegative(nameof(deathScreenDelay), deathScreenDelay);
        c.NonNegative(nameof(restartGameBaseCost), restartGameBaseCost);
        if (restartGameCostMultiplier < 1) c.Error(nameof(restartGameCostMultiplier), "must be 1 or more");
        if (adRestartCounter < 1) c.Error(nameof(adRestartCounter), "must be greater than 0");
        c.Positive(nameof(accelerationDuration), accelerationDuration);
        SpeedCurve = c.Curve(nameof(speedCurve), speedCurve, SpeedCurve);
        c.NonNegative(nameof(secondTransitionDelay), secondTransitionDelay);
        c.NonNegative(nameof(doorDelay), doorDelay);
        c.NonNegative(nameof(doorCloseDelay), doorCloseDelay);
        var r = ratingCoefficients;
        c.NonNegative("ratingCoefficients.zombiePrice", r.zombiePrice);
        c.NonNegative("ratingCoefficients.armorZombiePrice", r.armorZombiePrice);
        c.NonNegative("ratingCoefficients.obstaclePrice", r.obstaclePrice);
        c.NonNegative("ratingCoefficients.coinPrice", r.coinPrice);
        c.NonNegative("ratingCoefficients.distancePrice", r.distancePrice);
    }
}
