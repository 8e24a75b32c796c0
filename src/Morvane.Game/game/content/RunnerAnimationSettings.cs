/*
 * Gathers the names and numbers that drive the runner's animation, with defaults that stand until
 * other values are assigned. Validate looks at the names only; the limits of the numbers are
 * declared in their Range attributes and are not tested in this class. The names are free text, so
 * they have to match what the animation controller and its clips use.
 */
using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/runner/animation.json: the runner controller's parameter names, layer timings and the feel of its clips.</summary>
public sealed class RunnerAnimationSettings
{
    public string idleName = "Idle";
    public string runningName = "Run";
    public string runningCoefName = "RunningCoef";
    public string movingLeftName = "MoveLeft";
    public string movingRightName = "MoveRight";
    public string jumpingName = "Jump";
    public string slidingStateName = "Sliding";
    public string deadName = "Dead";
    public string shootingStartedName = "ShootingStarted";
    public string shotMade = "Shot";
    public string shootingFinishedName = "ShootingFinished";
    /// <summary>
    /// Left and right hits have separate names, and Validate does not compare names with each
    /// other, so two equal ones pass.
    /// </summary>
    public string meleeFullHitLeft = "HitLeft";
    public string meleeFullHitRight = "HitRight";
    public string hitSpeed = "HitSpeed";
    public string damageRecieved = "Damage";

    /// <summary>
    /// The lower limit is 0.01, so this delay cannot be set to 0 within its range, unlike the
    /// release delays below.
    /// </summary>
    [Range(0.01, 2)] public float beforeHitDelay = 0.22f;
    [Range(0.1, 20)] public float maxHitSpeed = 3f;
    [Range(0, 5)] public float meleeLayerReleaseDelay = 0.55f;
    [Range(0, 5)] public float rangeLayerReleaseDelay = 0.3f;
    [Range(0, 5)] public float afterSlideLayerBlock = 0.3f;
    [Range(0, 2)] public float swipeReleaseDelay = 0.15f;
    [Range(0, 2)] public float layerBlendTime = 0.12f;
    [Range(0, 1)] public float crossFade = 0.12f;

    /// <summary>
    /// Cycle and clip lengths have lower limits above 0, here 0.2, whereas amounts such as stride
    /// and bob may go down to 0, which leaves that movement out of the pose.
    /// </summary>
    [Range(0.2, 3)] public float runCycle = 0.66f;
    [Range(0, 90)] public float stride = 42f;
    [Range(0, 150)] public float kneeBend = 70f;
    [Range(0, 120)] public float armSwing = 48f;
    [Range(0, 150)] public float elbowBend = 70f;
    /// <summary>
    /// The range runs from -45 to 45, so this lean may take either sign, unlike dodgeLean and
    /// slideLean, which start at 0.
    /// </summary>
    [Range(-45, 45)] public float lean = 12f;
    [Range(0, 0.5)] public float bob = 0.06f;
    [Range(0, 60)] public float dodgeLean = 16f;
    [Range(0.05, 2)] public float dodgeLength = 0.32f;
    [Range(0.1, 3)] public float jumpLength = 0.75f;
    [Range(0, 150)] public float tuck = 65f;
    [Range(0, 90)] public float slideLean = 62f;
    [Range(0.05, 2)] public float damageLength = 0.4f;
    [Range(0.1, 5)] public float deathLength = 0.9f;
    [Range(0.1, 3)] public float hitLength = 0.6f;
    [Range(0, 0.2)] public float idleBreath = 0.015f;
    [Range(0.02, 1)] public float shotLength = 0.16f;
    [Range(0.02, 2)] public float aimFinishLength = 0.25f;
    public string stepEvent = "Step";
    public string slideEvent = "Slide";

    public void Validate(ContentNode c)
    {
        // Pairs each field's name with its value so that the error points at the right field. The
        // list is written by hand: a new name field goes unchecked until it is added here. Only
        // null and empty are caught, so a name of one space passes.
        foreach (var (name, value) in new[]
        {
            (nameof(idleName), idleName), (nameof(runningName), runningName), (nameof(runningCoefName), runningCoefName),
            (nameof(movingLeftName), movingLeftName), (nameof(movingRightName), movingRightName), (nameof(jumpingName), jumpingName),
            (nameof(slidingStateName), slidingStateName), (nameof(deadName), deadName), (nameof(shootingStartedName), shootingStartedName),
            (nameof(shotMade), shotMade), (nameof(shootingFinishedName), shootingFinishedName), (nameof(meleeFullHitLeft), meleeFullHitLeft),
            (nameof(meleeFullHitRight), meleeFullHitRight), (nameof(hitSpeed), hitSpeed), (nameof(damageRecieved), damageRecieved),
            (nameof(stepEvent), stepEvent), (nameof(slideEvent), slideEvent),
        })
            if (string.IsNullOrEmpty(value)) c.Error(name, "must not be empty");
    }
}
