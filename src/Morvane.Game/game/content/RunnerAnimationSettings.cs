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
    public string meleeFullHitLeft = "HitLeft";
    public string meleeFullHitRight = "HitRight";
    public string hitSpeed = "HitSpeed";
    public string damageRecieved = "Damage";

    public float beforeHitDelay = 0.22f;
    public float maxHitSpeed = 3f;
    public float meleeLayerReleaseDelay = 0.55f;
    public float rangeLayerReleaseDelay = 0.3f;
    public float afterSlideLayerBlock = 0.3f;
    public float swipeReleaseDelay = 0.15f;
    public float layerBlendTime = 0.12f;
    public float crossFade = 0.12f;

    public float runCycle = 0.66f;
    public float stride = 42f;
    public float kneeBend = 70f;
    public float armSwing = 48f;
    public float elbowBend = 70f;
    public float lean = 12f;
    public float bob = 0.06f;
    public float dodgeLean = 16f;
    public float dodgeLength = 0.32f;
    public float jumpLength = 0.75f;
    public float tuck = 65f;
    public float slideLean = 62f;
    public float damageLength = 0.4f;
    public float deathLength = 0.9f;
    public float hitLength = 0.6f;
    public float idleBreath = 0.015f;
    public float shotLength = 0.16f;
    public float aimFinishLength = 0.25f;
    public string stepEvent = "Step";
    public string slideEvent = "Slide";

    public void Validate(ContentNode c)
    {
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
        c.Within(nameof(beforeHitDelay), beforeHitDelay, 0.01f, 2f);
        c.Within(nameof(maxHitSpeed), maxHitSpeed, 0.1f, 20f);
        c.Within(nameof(meleeLayerReleaseDelay), meleeLayerReleaseDelay, 0f, 5f);
        c.Within(nameof(rangeLayerReleaseDelay), rangeLayerReleaseDelay, 0f, 5f);
        c.Within(nameof(afterSlideLayerBlock), afterSlideLayerBlock, 0f, 5f);
        c.Within(nameof(swipeReleaseDelay), swipeReleaseDelay, 0f, 2f);
        c.Within(nameof(layerBlendTime), layerBlendTime, 0f, 2f);
        c.Within(nameof(crossFade), crossFade, 0f, 1f);
        c.Within(nameof(runCycle), runCycle, 0.2f, 3f);
        c.Within(nameof(stride), stride, 0f, 90f);
        c.Within(nameof(kneeBend), kneeBend, 0f, 150f);
        c.Within(nameof(armSwing), armSwing, 0f, 120f);
        c.Within(nameof(elbowBend), elbowBend, 0f, 150f);
        c.Within(nameof(lean), lean, -45f, 45f);
        c.Within(nameof(bob), bob, 0f, 0.5f);
        c.Within(nameof(dodgeLean), dodgeLean, 0f, 60f);
        c.Within(nameof(dodgeLength), dodgeLength, 0.05f, 2f);
        c.Within(nameof(jumpLength), jumpLength, 0.1f, 3f);
        c.Within(nameof(tuck), tuck, 0f, 150f);
        c.Within(nameof(slideLean), slideLean, 0f, 90f);
        c.Within(nameof(damageLength), damageLength, 0.05f, 2f);
        c.Within(nameof(deathLength), deathLength, 0.1f, 5f);
        c.Within(nameof(hitLength), hitLength, 0.1f, 3f);
        c.Within(nameof(idleBreath), idleBreath, 0f, 0.2f);
        c.Within(nameof(shotLength), shotLength, 0.02f, 1f);
        c.Within(nameof(aimFinishLength), aimFinishLength, 0.02f, 2f);
    }
}
