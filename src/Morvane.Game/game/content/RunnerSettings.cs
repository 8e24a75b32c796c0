/*
 * Holds the runner's movement numbers and turns the raw curve points into curves for use in play.
 * Validate does both jobs: it checks the body's proportions and replaces the four curve
 * properties. It therefore has to run before the curves are read, or they still hold their
 * defaults whatever points were loaded.
 */
using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/run/runner.json: how the runner moves, jumps, slides and leaps at zombies.</summary>
public sealed class RunnerSettings
{
    [Range(0, 10)] public float runningDelay = 0.3f;
    [Range(0.5, 100)] public float runningSpeed = 12f;
    [Range(0, 100)] public float additionalRunningSpeed = 10f;
    [Range(0.1, 10)] public float slidingSpeedCoef = 1f;
    [Range(0.5, 200)] public float horizontalSpeed = 16f;
    [Range(0.05, 10)] public float slidingDuration = 0.8f;
    /// <summary>
    /// Either sign is within range; the default is negative.
    /// </summary>
    [Range(-500, 500)] public float slideDuringJumpAdditionSpeed = -20f;
    [Range(0, 10)] public float afterSwipeDuration = 0.3f;
    [Range(0.05, 20)] public float jumpHeight = 1.6f;
    [Range(0.02, 10)] public float jumpDuration = 0.4f;
    /// <summary>
    /// Raw points as loaded, null when none are given. Code that needs the shape should read
    /// JumpUpCurve, since changing this array later does not alter the curve until Validate runs
    /// again.
    /// </summary>
    [Range(-100, 100)] public float[][]? jumpUpCurve;
    [Range(0.02, 10)] public float jumpDownDuration = 0.3f;
    [Range(-100, 100)] public float[][]? jumpDownCurve;
    public bool blockSideMoveOnEnviorment = true;
    public string[] enviormentLayers = { "Environment" };
    public string[] obstacleLayers = { "Obstacle" };
    public bool checkEnemyAfterSwipe = true;
    [Range(0.01, 10)] public float afterSwipeHitMaxDuration = 0.5f;
    [Range(0, 100)] public float afterSwipeHitMaxDistance = 8f;
    [Range(0, 20)] public float afterSwipeHitMaxHeight = 1.2f;
    [Range(-100, 100)] public float[][]? afterSwipeHitMaxHeightCurve;
    /// <summary>
    /// The spelling of this field differs from that of its property, AfterSwipeHitHeightCurve.
    /// Validate passes the field's own spelling, so errors name it as it stands here.
    /// </summary>
    [Range(-100, 100)] public float[][]? afterSwipeHitHeighttCurve;
    public bool ignoreHeightDifference;
    [Range(0, 20)] public float upMaxHeightDifference = 1.5f;
    [Range(0, 20)] public float downMaxHeightDifference = 1.5f;
    [Range(0.001, 5)] public float groundDistance = 0.1f;
    /// <summary>Metres below the last ground under it at which a runner that has left the track counts as fallen (a deadly hit).</summary>
    [Range(0.5, 1000)] public float fallOutDepth = 12f;
    public string[] groundLayers = { "Ground" };
    [Range(1, 100)] public int defaultNumberOfLives = 1;
    [Range(0.05, 5)] public float radius = 0.4f;
    [Range(0.1, 10)] public float height = 2f;
    [Range(0, 5)] public float stepOffset = 0.3f;
    [Range(0, 90)] public float slopeLimit = 50f;
    public string look = "runner";
    /// <summary>Vertical gravity of the world, units/s² (negative).</summary>
    [Range(-1000, -0.1)] public float gravity = -30f;

    /// <summary>
    /// The setters are private and used only in Validate, so other classes can read the curves but
    /// not replace them. A constant 1 stands in until then.
    /// </summary>
    public Curve JumpUpCurve { get; private set; } = Curve.Constant(1f);
    public Curve JumpDownCurve { get; private set; } = Curve.Constant(1f);
    public Curve AfterSwipeHitMaxHeightCurve { get; private set; } = Curve.Constant(1f);
    /// <summary>
    /// Unlike the other three, this default is not flat: its points go from 0 up to 1 at the
    /// midpoint and back to 0 at the end.
    /// </summary>
    public Curve AfterSwipeHitHeightCurve { get; private set; } = new(new(0f, 0f), new(0.5f, 1f), new(1f, 0f));

    public void Validate(ContentNode c)
    {
        // A capsule's two round ends take up twice the radius. With the default radius of 0.4 the
        // height must be at least 0.8, so 2 passes; a radius of 1.1 with that height is reported.
        if (height < 2f * radius) c.Error(nameof(height), "must be at least twice the radius");
        // The current curve is handed in along with the raw points, so a second Validate call
        // passes the earlier result, not the initial constant.
        JumpUpCurve = c.Curve(nameof(jumpUpCurve), jumpUpCurve, JumpUpCurve);
        JumpDownCurve = c.Curve(nameof(jumpDownCurve), jumpDownCurve, JumpDownCurve);
        AfterSwipeHitMaxHeightCurve = c.Curve(nameof(afterSwipeHitMaxHeightCurve), afterSwipeHitMaxHeightCurve, AfterSwipeHitMaxHeightCurve);
        AfterSwipeHitHeightCurve = c.Curve(nameof(afterSwipeHitHeighttCurve), afterSwipeHitHeighttCurve, AfterSwipeHitHeightCurve);
    }
}
