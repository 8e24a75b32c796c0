using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/run/runner.json: how the runner moves, jumps, slides and leaps at zombies.</summary>
public sealed class RunnerSettings
{
    public float runningDelay = 0.3f;
    public float runningSpeed = 12f;
    public float additionalRunningSpeed = 10f;
    public float slidingSpeedCoef = 1f;
    public float horizontalSpeed = 16f;
    public float slidingDuration = 0.8f;
    public float slideDuringJumpAdditionSpeed = -20f;
    public float afterSwipeDuration = 0.3f;
    public float jumpHeight = 1.6f;
    public float jumpDuration = 0.4f;
    public float[][]? jumpUpCurve;
    public float jumpDownDuration = 0.3f;
    public float[][]? jumpDownCurve;
    public bool blockSideMoveOnEnviorment = true;
    public string[] enviormentLayers = { "Environment" };
    public string[] obstacleLayers = { "Obstacle" };
    public bool checkEnemyAfterSwipe = true;
    public float afterSwipeHitMaxDuration = 0.5f;
    public float afterSwipeHitMaxDistance = 8f;
    public float afterSwipeHitMaxHeight = 1.2f;
    public float[][]? afterSwipeHitMaxHeightCurve;
    public float[][]? afterSwipeHitHeighttCurve;
    public bool ignoreHeightDifference;
    public float upMaxHeightDifference = 1.5f;
    public float downMaxHeightDifference = 1.5f;
    public float groundDistance = 0.1f;
    /// <summary>Metres below the last ground under it at which a runner that has left the track counts as fallen (a deadly hit).</summary>
    public float fallOutDepth = 12f;
    public string[] groundLayers = { "Ground" };
    public int defaultNumberOfLives = 1;
    public float radius = 0.4f;
    public float height = 2f;
    public float stepOffset = 0.3f;
    public float slopeLimit = 50f;
    public string look = "runner";
    /// <summary>Vertical gravity of the world, units/s² (negative).</summary>
    public float gravity = -30f;

    public Curve JumpUpCurve { get; private set; } = Curve.Constant(1f);
    public Curve JumpDownCurve { get; private set; } = Curve.Constant(1f);
    public Curve AfterSwipeHitMaxHeightCurve { get; private set; } = Curve.Constant(1f);
    public Curve AfterSwipeHitHeightCurve { get; private set; } = new(new(0f, 0f), new(0.5f, 1f), new(1f, 0f));

    public void Validate(ContentNode c)
    {
        c.NonNegative(nameof(runningDelay), runningDelay);
        c.Positive(nameof(runningSpeed), runningSpeed);
        c.NonNegative(nameof(additionalRunningSpeed), additionalRunningSpeed);
        c.Positive(nameof(slidingSpeedCoef), slidingSpeedCoef);
        c.Positive(nameof(horizontalSpeed), horizontalSpeed);
        c.Positive(nameof(slidingDuration), slidingDuration);
        c.NonNegative(nameof(afterSwipeDuration), afterSwipeDuration);
        c.Positive(nameof(jumpHeight), jumpHeight);
        c.Positive(nameof(jumpDuration), jumpDuration);
        c.Positive(nameof(jumpDownDuration), jumpDownDuration);
        c.Positive(nameof(afterSwipeHitMaxDuration), afterSwipeHitMaxDuration);
        c.NonNegative(nameof(afterSwipeHitMaxDistance), afterSwipeHitMaxDistance);
        c.Positive(nameof(groundDistance), groundDistance);
        c.Positive(nameof(fallOutDepth), fallOutDepth);
        if (defaultNumberOfLives < 1) c.Error(nameof(defaultNumberOfLives), "must be 1 or more");
        c.Positive(nameof(radius), radius);
        if (!(gravity < 0f)) c.Error(nameof(gravity), "must be below 0");
        if (height < 2f * radius) c.Error(nameof(height), "must be at least twice the radius");
        JumpUpCurve = c.Curve(nameof(jumpUpCurve), jumpUpCurve, JumpUpCurve);
        JumpDownCurve = c.Curve(nameof(jumpDownCurve), jumpDownCurve, JumpDownCurve);
        AfterSwipeHitMaxHeightCurve = c.Curve(nameof(afterSwipeHitMaxHeightCurve), afterSwipeHitMaxHeightCurve, AfterSwipeHitMaxHeightCurve);
        AfterSwipeHitHeightCurve = c.Curve(nameof(afterSwipeHitHeighttCurve), afterSwipeHitHeighttCurve, AfterSwipeHitHeightCurve);
    }
}
