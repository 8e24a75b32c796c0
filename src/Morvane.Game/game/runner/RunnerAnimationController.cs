/*
 * Turns events of the game, the runner, the aimer and the equipment into animator parameters, and
 * raises the phases of a leap's hit in return. Configure sets names and timings, Awake builds the
 * delegates and Start subscribes them. The handlers share one animator field, which OnSkinChanged
 * points at the current skin, so a skin swap needs no new subscriptions. Single moves go out as
 * triggers from the handlers, while Tick writes the sliding flag and the speed every frame. Both
 * also write the overlay weights, and lastSlideTime holds Tick and the leap's hit back from
 * raising a layer just after a slide.
 */
using Morvane.Core.Content;
using Morvane.Core.Character.Weapons;
using Morvane.Engine;
using Morvane.Engine.Animation;
using Nolt.StandardExtensions;

namespace Morvane.Core.Character;

/// <summary>
/// Drives the current skin's animator from what the runner, the run and the weapon aimer do: named
/// triggers for moves, the sliding flag and running speed every frame, and the weights of the melee
/// (1) and ranged (2) overlay layers. Raises the phases of the leap's hit for the weapons and a
/// step for the footstep sounds. Subscribes for the life of the scene.
/// </summary>
public sealed class RunnerAnimationController : RunnerComponent
{
    public const int MeleeLayer = 1, RangeLayer = 2;

    public RunnerCharacter? runner;
    public Animator? animator;
    public RunnerWeaponAimer? aimer;
    public RunnerEquipment? equipment;

    public AnimEntry idleName = new("Idle"), runningName = new("Run"), runningCoefName = new("RunningCoef");
    public AnimEntry movingLeftName = new("MoveLeft"), movingRightName = new("MoveRight"), jumpingName = new("Jump");
    public AnimEntry slidingStateName = new("Sliding"), deadName = new("Dead");
    public AnimEntry shootingStartedName = new("ShootingStarted"), shotMade = new("Shot"), shootingFinishedName = new("ShootingFinished");
    public AnimEntry meleeFullHitLeft = new("HitLeft"), meleeFullHitRight = new("HitRight"), hitSpeed = new("HitSpeed");
    public AnimEntry damageRecieved = new("Damage");
    // Named by the controller's designer; this component does not drive them.
    public AnimEntry slidingName = new("Slide"), meleeLeftSwipe = new("MeleeLeftSwipe"), meleeRightSwipe = new("MeleeRightSwipe"), meleeHit = new("MeleeHit");

    public float beforeHitDelay = 0.22f;
    public float maxHitSpeed = 3f;
    public float meleeLayerReleaseDelay = 0.55f;
    public float rangeLayerReleaseDelay = 0.3f;
    public float afterSlideLayerBlock = 0.3f;
    public float swipeReleaseDelay = 0.15f;

    /// <summary>
    /// Negative infinity makes the time since the last slide infinite, so CanChangeMeleeWeight is
    /// true before the first slide. With the default block of 0.3, a slide at 10.0 keeps it false
    /// at 10.2 and lets it turn true at 10.4.
    /// </summary>
    private float lastSlideTime = float.NegativeInfinity;
    private bool isLeftBlocked, isRightBlocked;

    /// <summary>
    /// Kept in fields because a lambda can only be unsubscribed through the same delegate instance,
    /// and so that repeated timers reuse one delegate.
    /// </summary>
    private Action _onIdle = null!, _onStop = null!, _onStarted = null!, _onLeft = null!, _onRight = null!, _onJumped = null!;
    private Action _onSlided = null!, _onDied = null!, _onDamage = null!, _onShootStart = null!, _onShot = null!, _onShootEnd = null!;
    private Action _releaseLeft = null!, _releaseRight = null!, _afterDamaging = null!, _zombieHit = null!, _releaseRange = null!;
    private Action<float> _onJumpHit = null!;
    private Action<Skin> _onSkinChanged = null!;
    private Action<bool> _onRespawned = null!;

    /// <summary>A foot touched the ground (the footstep sounds).</summary>
    public event Action? RunnerStepped;
    /// <summary>The leap's hit: wind-up starts, the blow lands, the swing is over (the equipped weapon listens).</summary>
    public event Action? HitStarted;
    /// <summary>
    /// Comes flightTime seconds after HitStarted, and is dropped if another leap hit begins before
    /// then.
    /// </summary>
    public event Action? HitHappened;
    /// <summary>
    /// Comes meleeLayerReleaseDelay seconds after HitStarted, whatever the flight time. A new leap
    /// hit cancels the pending one, so a listener can get two HitStarted in a row with no
    /// HitFinished between them.
    /// </summary>
    public event Action? HitFinished;

    /// <summary>More than <see cref="afterSlideLayerBlock"/> seconds since the last slide.</summary>
    public bool CanChangeMeleeWeight => Time.TimeSeconds - lastSlideTime > afterSlideLayerBlock;

    public bool IsLeftBlocked => isLeftBlocked;
    public bool IsRightBlocked => isRightBlocked;

    /// <summary>
    /// Must run before the handlers are in use, since they read these fields at each call. The
    /// names replace the defaults above, and the timings are in seconds except maxHitSpeed, which
    /// is an animator speed value.
    /// </summary>
    public void Configure(RunnerAnimationSettings s)
    {
        idleName = new AnimEntry(s.idleName);
        runningName = new AnimEntry(s.runningName);
        runningCoefName = new AnimEntry(s.runningCoefName);
        movingLeftName = new AnimEntry(s.movingLeftName);
        movingRightName = new AnimEntry(s.movingRightName);
        jumpingName = new AnimEntry(s.jumpingName);
        slidingStateName = new AnimEntry(s.slidingStateName);
        deadName = new AnimEntry(s.deadName);
        shootingStartedName = new AnimEntry(s.shootingStartedName);
        shotMade = new AnimEntry(s.shotMade);
        shootingFinishedName = new AnimEntry(s.shootingFinishedName);
        meleeFullHitLeft = new AnimEntry(s.meleeFullHitLeft);
        meleeFullHitRight = new AnimEntry(s.meleeFullHitRight);
        hitSpeed = new AnimEntry(s.hitSpeed);
        damageRecieved = new AnimEntry(s.damageRecieved);
        beforeHitDelay = s.beforeHitDelay;
        maxHitSpeed = s.maxHitSpeed;
        meleeLayerReleaseDelay = s.meleeLayerReleaseDelay;
        rangeLayerReleaseDelay = s.rangeLayerReleaseDelay;
        afterSlideLayerBlock = s.afterSlideLayerBlock;
        swipeReleaseDelay = s.swipeReleaseDelay;
    }

    protected override void Awake()
    {
        _onIdle = () => animator?.SetTrigger(idleName);
        _onStop = OnGameStop;
        _onStarted = () => animator?.SetTrigger(runningName);
        _onLeft = OnMovedLeft;
        _onRight = OnMovedRight;
        _onJumped = () => animator?.SetTrigger(jumpingName);
        _onSlided = OnSlided;
        _onDied = OnDied;
        _onDamage = OnDamageTaken;
        _onShootStart = OnShootingStarted;
        _onShot = () => animator?.SetTrigger(shotMade);
        _onShootEnd = OnShootingFinished;
        _releaseLeft = ReleaseLeft;
        _releaseRight = ReleaseRight;
        _afterDamaging = OnAfterZombieDamaging;
        _zombieHit = OnZombieHit;
        _releaseRange = ReleaseRangeLayer;
        _onJumpHit = OnJumpHit;
        _onSkinChanged = OnSkinChanged;
        _onRespawned = _ => { };
    }

    /// <summary>
    /// Needs the delegates from Awake and the references set by RunnerBodyBuilder: a runner, aimer
    /// or equipment that is null here is skipped and not looked for again.
    /// </summary>
    protected override void Start()
    {
        GameManager.GameStopPressed += _onStop;
        GameManager.GameRestartPressed += _onIdle;
        TutorialManager.PlayerRespawned += _onIdle;
        if (runner != null)
        {
            runner.StartedRunning += _onStarted;
            runner.MovedLeft += _onLeft;
            runner.MovedRight += _onRight;
            runner.Jumped += _onJumped;
            runner.Slided += _onSlided;
            runner.Died += _onDied;
            runner.DamageTaken += _onDamage;
            runner.EnemyAfterSwipeJumpHit += _onJumpHit;
        }
        if (aimer != null)
        {
            aimer.ShootingStarted += _onShootStart;
            aimer.ShotMade += _onShot;
            aimer.ShootingFinished += _onShootEnd;
        }
        if (equipment != null)
        {
            equipment.SkinChanged += _onSkinChanged;
            // A skin put on before this subscription raised its event unheard, so it is taken over
            // here; otherwise animator would stay unset until the next change.
            if (equipment.CurrentSkin != null) OnSkinChanged(equipment.CurrentSkin);
        }
    }

    protected override void OnDestroy()
    {
        GameManager.GameStopPressed -= _onStop;
        GameManager.GameRestartPressed -= _onIdle;
    }

    /// <summary>
    /// Nothing to reset here: the return to idle comes through GameRestartPressed and
    /// TutorialManager.PlayerRespawned.
    /// </summary>
    public override void Initialize(bool isContinueRestart) { }

    /// <summary>The tutorial's respawn shows the runner standing again.</summary>
    public void OnPlayerRespawned() => animator?.SetTrigger(idleName);

    protected override void Update() => Tick();

    /// <summary>The frame's parameter updates (also called by the body benchmark).</summary>
    public void Tick()
    {
        var a = animator;
        var r = runner;
        if (a == null || r == null) return;
        a.SetBool(slidingStateName, r.IsSliding);
        // Speed relative to the base: 12 over a base of 8 gives 1.5. A base of zero or less gives
        // 1, which avoids the division.
        a.SetFloat(runningCoefName, r.BaseSpeed > 0f ? r.CurrentSpeed / r.BaseSpeed : 1f);
        // Raises the ranged layer again after a slide has zeroed it. IsSliding is tested as well
        // as the time because the block counts from the Slided event, and a slide may outlast it;
        // IsDead keeps the layer down after OnDied.
        if (!r.IsSliding && !r.IsDead && equipment != null && equipment.IsRangeWeaponInHands && CanChangeMeleeWeight)
            a.SetLayerWeight(RangeLayer, 1f);
    }

    private void OnGameStop()
    {
        if (animator == null) return;
        animator.SetTrigger(idleName);
        animator.SetLayerWeight(MeleeLayer, 0f);
        animator.SetLayerWeight(RangeLayer, 0f);
    }

    /// <summary>
    /// Only the animation is held back for swipeReleaseDelay; the lane change itself is the
    /// runner's. Both move triggers are cleared first so that one not yet consumed cannot play
    /// late. Left and right have separate blocks, so a right move straight after a left one still
    /// shows.
    /// </summary>
    private void OnMovedLeft()
    {
        if (isLeftBlocked || animator == null) return;
        animator.ResetTrigger(movingRightName);
        animator.ResetTrigger(movingLeftName);
        animator.SetTrigger(movingLeftName);
        isLeftBlocked = true;
        Invoke(nameof(ReleaseLeft), _releaseLeft, swipeReleaseDelay);
    }

    private void OnMovedRight()
    {
        if (isRightBlocked || animator == null) return;
        animator.ResetTrigger(movingLeftName);
        animator.ResetTrigger(movingRightName);
        animator.SetTrigger(movingRightName);
        isRightBlocked = true;
        Invoke(nameof(ReleaseRight), _releaseRight, swipeReleaseDelay);
    }

    private void ReleaseLeft() => isLeftBlocked = false;
    private void ReleaseRight() => isRightBlocked = false;

    /// <summary>
    /// Drops both overlays so that they do not cover the slide, and stamps the time that
    /// CanChangeMeleeWeight measures from.
    /// </summary>
    private void OnSlided()
    {
        animator?.SetLayerWeight(MeleeLayer, 0f);
        animator?.SetLayerWeight(RangeLayer, 0f);
        lastSlideTime = Time.TimeSeconds;
    }

    private void OnDied()
    {
        animator?.SetLayerWeight(RangeLayer, 0f);
        animator?.SetTrigger(deadName);
    }

    /// <summary>
    /// A hit during a slide shows no damage animation, and the hit that takes the last life is left
    /// to the death trigger.
    /// </summary>
    private void OnDamageTaken()
    {
        var r = runner;
        if (r == null || r.IsSliding || r.NumberOfLives <= 0) return;
        animator?.SetTrigger(damageRecieved);
    }

    /// <summary>
    /// Starts the leap's hit, with flightTime the seconds until the blow lands. The timers of an
    /// earlier hit are cancelled first, or they would lower the melee layer or report a blow in the
    /// middle of this one. They are found by name, so the names here must match those given to
    /// Invoke below.
    /// </summary>
    internal void OnJumpHit(float flightTime)
    {
        CancelInvoke(nameof(OnAfterZombieDamaging));
        CancelInvoke(nameof(OnZombieHit));
        var a = animator;
        if (a != null)
        {
            if (CanChangeMeleeWeight) a.SetLayerWeight(MeleeLayer, 1f);
            // Fits the swing to the flight, so that the beforeHitDelay part of it takes flightTime
            // seconds: 0.22 over a flight of 0.44 gives 0.5, over 0.11 gives 2. Flights of 0.05 or
            // less, zero included, take maxHitSpeed instead of dividing by a tiny number.
            a.SetFloat(hitSpeed, flightTime > 0.05f ? beforeHitDelay / flightTime : maxHitSpeed);
            // The swing follows the last lane switch; with no runner, or any direction but Right,
            // it is the left one.
            bool right = runner != null && runner.LastSwitchedDirection == RunnerCharacter.SideDirection.Right;
            a.SetTrigger(right ? meleeFullHitRight : meleeFullHitLeft);
        }
        // Outside the animator check, as are the two timers, so the weapon gets its phases even
        // when the skin has no animator.
        HitStarted?.Invoke();
        Invoke(nameof(OnAfterZombieDamaging), _afterDamaging, meleeLayerReleaseDelay);
        Invoke(nameof(OnZombieHit), _zombieHit, flightTime);
    }

    private void OnAfterZombieDamaging()
    {
        animator?.SetLayerWeight(MeleeLayer, 0f);
        HitFinished?.Invoke();
    }

    private void OnZombieHit() => HitHappened?.Invoke();

    /// <summary>
    /// Clears a leftover finish trigger, which could otherwise end the new shooting animation at
    /// once. Unlike Tick, it raises the layer without waiting for the block after a slide.
    /// </summary>
    private void OnShootingStarted()
    {
        var a = animator;
        if (a == null) return;
        a.ResetTrigger(shootingStartedName);
        a.ResetTrigger(shootingFinishedName);
        a.SetLayerWeight(RangeLayer, 1f);
        a.SetTrigger(shootingStartedName);
    }

    /// <summary>
    /// The layer stays up for rangeLayerReleaseDelay so that the finishing move can be seen before
    /// the weight drops.
    /// </summary>
    private void OnShootingFinished()
    {
        animator?.SetTrigger(shootingFinishedName);
        Invoke(nameof(ReleaseRangeLayer), _releaseRange, rangeLayerReleaseDelay);
    }

    private void ReleaseRangeLayer() => animator?.SetLayerWeight(RangeLayer, 0f);

    private void OnSkinChanged(Skin skin)
    {
        if (skin == null) return;
        // Assigned before the null check, so a skin without an animator also detaches the old one
        // and the animation handlers then do nothing. A null skin returns earlier and keeps the
        // current animator.
        animator = skin.skinAnimator;
        if (animator == null) return;
        animator.ResetTrigger(runningName);
        animator.SetLayerWeight(MeleeLayer, 0f);
        animator.SetLayerWeight(RangeLayer, 0f);
        // A skin that takes over mid-run starts in the run instead of standing.
        if (runner != null && runner.IsRunning) animator.SetTrigger(runningName);
    }

    /// <summary>
    /// Entry point for a footstep; RunnerAudioController listens to the event and picks the sound
    /// by the ground below.
    /// </summary>
    public void OnStep() => RunnerStepped?.Invoke();
}
