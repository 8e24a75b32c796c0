using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/run/game.json: the run manager's timings, revival prices and the difficulty curve.</summary>
public sealed class GameSettings
{
    [Range(0, 30)] public float runDelay = 2f;
    [Range(0, 30)] public float deathScreenDelay = 1f;
    public bool startGameAutomatically;
    [Range(0, 1_000_000)] public int restartGameBaseCost = 10;
    [Range(1, 100)] public int restartGameCostMultiplier = 2;
    [Range(1, 1000)] public int adRestartCounter = 3;
    [Range(1, 36_000)] public float accelerationDuration = 240f;
    /// <summary>[[normalised run time, difficulty], ...].</summary>
    [Range(0, 1000)] public float[][]? speedCurve;
    public string firstTransitionName = "";
    [Range(0, 30)] public float secondTransitionDelay = 1f;
    /// <summary>Metres the camera must be out past the bunker's doors before the second transition (the run view rises above the doorway).</summary>
    [Range(0, 30)] public float secondTransitionPastDoors = 1f;
    public string secondTransitionName = "";
    public string bunkerTransitionName = "";
    [Range(0, 30)] public float doorDelay = 0.5f;
    [Range(0, 30)] public float doorCloseDelay = 2f;
    /// <summary>Points per zombie, armoured zombie, broken obstacle, coin and metre.</summary>
    public RatingCoefficients ratingCoefficients = new();

    public Curve SpeedCurve { get; private set; } = Curve.Linear(0f, 1f);

    public void Validate(ContentNode c)
    {
        SpeedCurve = c.Curve(nameof(speedCurve), speedCurve, SpeedCurve);
    }
}
