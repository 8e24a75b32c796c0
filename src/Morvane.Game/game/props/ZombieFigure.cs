using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine;
using Morvane.Engine.Animation;

namespace Morvane.Core.Props;

/// <summary>
/// Poses a zombie's skeleton every frame from its animation triggers: an idle sway (three styles,
/// each copy out of step with the others), a shamble once it has seen the runner or while it walks,
/// a lunge when it strikes, a recoil when it is hit and a fall when it dies. The figure faces +Z in
/// its own axes; the zombie turns it towards the runner.
/// </summary>
public sealed class ZombieFigure : Behaviour
{
    public UnifiedEnemy? enemy;
    public Animator? animator;
    public FigureMotion motion = new();
    public Transform? hips, spine, head, armL, armR, legL, legR;

    /// <summary>Beyond this distance from the runner the pose is left as it is (nobody sees it move).</summary>
    public float animateWithin = 90f;

    private Vector3 _hipsRest;
    private float _time;
    private int _idleStyle;
    private bool _aggro;
    private float _lungeLeft, _hitLeft, _dead;
    private bool _wasDead;

    public int IdleStyle => _idleStyle;
    public bool Aggressive => _aggro;
    public bool Lunging => _lungeLeft > 0f;
    public bool Recoiling => _hitLeft > 0f;

    protected override void Awake()
    {
        if (hips != null) _hipsRest = hips.LocalPosition;
    }

    protected override void OnEnable()
    {
        _aggro = false;
        _lungeLeft = _hitLeft = 0f;
        _dead = 0f;
        _wasDead = false;
        _idleStyle = 0;
        _time = 0f;
    }

    protected override void LateUpdate()
    {
        var e = enemy;
        if (e == null) return;
        ReadTriggers(e);
        if (e.IsFrozen) return; // ice holds the pose it was caught in
        float dt = Time.DeltaTime;
        _time += dt;
        if (_lungeLeft > 0f) _lungeLeft -= dt;
        if (_hitLeft > 0f) _hitLeft -= dt;
        if (e.IsDead) _dead += dt;
        var runner = GameManager.PlayerCharacter;
        if (runner != null && !e.IsDead && Vector3.DistanceSquared(runner.Transform.Position, Transform.Position) > animateWithin * animateWithin) return;
        Pose(e);
    }

    private void ReadTriggers(UnifiedEnemy e)
    {
        var a = animator;
        if (a == null) return;
        var idles = e.idleAnimations;
        for (int i = 0; i < idles.Length; i++)
        {
            if (!a.IsTriggerSet(idles[i])) continue;
            a.ResetTrigger(idles[i]);
            _idleStyle = i % 3;
            _time = a.GetFloat(e.idleOffset) * 10f;
        }
        var aggro = e.agressionAnimations;
        for (int i = 0; i < aggro.Length; i++)
        {
            if (!a.IsTriggerSet(aggro[i])) continue;
            a.ResetTrigger(aggro[i]);
            _aggro = true;
        }
        if (Consume(a, e.attackAnimation)) _lungeLeft = motion.lungeTime;
        if (Consume(a, e.damageTrigger)) _hitLeft = motion.hitTime;
        if (Consume(a, e.deathAnimation)) _wasDead = true;
    }

    private static bool Consume(Animator a, string trigger)
    {
        if (trigger.Length == 0 || !a.IsTriggerSet(trigger)) return false;
        a.ResetTrigger(trigger);
        return true;
    }

    private void Pose(UnifiedEnemy e)
    {
        var m = motion;
        float tau = MathF.PI * 2f;
        float sway = MathF.Sin(_time * tau * m.swaySpeed) * m.swayDegrees;
        float nod = MathF.Sin(_time * tau * m.swaySpeed * 1.7f + 1.3f) * m.swayDegrees * 0.6f;
        bool walking = (e.isMoving && e.moveSpeed != 0f) || _aggro;
        float stepRate = e.isMoving ? m.stepsPerSecond : m.stepsPerSecond * 0.6f;
        float step = walking ? MathF.Sin(_time * tau * stepRate) : 0f;
        float lunge = _lungeLeft > 0f ? MathF.Sin((1f - _lungeLeft / m.lungeTime) * MathF.PI) : 0f;
        float hit = _hitLeft > 0f ? MathF.Sin((_hitLeft / m.hitTime) * MathF.PI * 0.5f) : 0f;
        float fall = e.IsDead || _wasDead ? Math.Clamp(_dead / m.fallTime, 0f, 1f) : 0f;

        // Idle styles: 0 sways with arms half raised, 1 twitches its head with arms hanging, 2 hunches low.
        float reach = _idleStyle == 1 && !_aggro ? m.armReachDegrees * 0.25f : m.armReachDegrees;
        float hunch = m.hunchDegrees * (_idleStyle == 2 ? 1.8f : 1f);
        float headYaw = _idleStyle == 1 ? MathF.Sin(_time * 7.3f) * MathF.Sin(_time * 1.1f) * 25f : sway * 0.8f;
        if (_aggro) reach = m.armReachDegrees * 1.15f;
        reach -= lunge * 35f;

        float spinePitch = hunch + lunge * m.lungeDegrees - hit * m.hitDegrees;
        float hipsPitch = -fall * m.fallDegrees;
        if (m.crawl) hipsPitch += 80f;

        if (hips != null)
        {
            float bob = walking ? MathF.Abs(step) * 0.05f : 0f;
            hips.LocalPosition = _hipsRest + new Vector3(0f, bob - fall * 0.35f, 0f);
            hips.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(hipsPitch, sway * 0.3f, sway * 0.5f));
        }
        if (spine != null) spine.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(spinePitch, 0f, sway));
        if (head != null) head.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(m.headTiltDegrees + nod - hit * 20f, headYaw, -sway * 1.5f));
        float swing = m.armSwingDegrees * (walking ? step : MathF.Sin(_time * tau * m.swaySpeed * 1.3f));
        if (m.crawl)
        {
            // Pulls itself along: the arms claw forward by turns, the legs drag.
            if (armL != null) armL.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-100f + m.stepDegrees * step, 0f, -10f));
            if (armR != null) armR.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-100f - m.stepDegrees * step, 0f, 10f));
            if (legL != null) legL.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-10f + 6f * step, 0f, -6f));
            if (legR != null) legR.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-10f - 6f * step, 0f, 6f));
            return;
        }
        if (armL != null) armL.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(reach + swing - hit * 40f, 0f, -8f - fall * 40f));
        if (armR != null) armR.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(reach - swing - hit * 40f, 0f, 8f + fall * 40f));
        float legStep = m.stepDegrees * step;
        if (legL != null) legL.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(legStep + fall * 50f, 0f, -2f));
        if (legR != null) legR.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-legStep + fall * 30f, 0f, 2f));
    }
}
