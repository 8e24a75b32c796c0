/*
 * Turns the player's commands and the difficulty into the runner's motion. Each Update works out
 * the speed factor, probes the ground, ends the life after too deep a fall, steps along the chunk
 * and towards the chosen lane, then applies jump and gravity. Jump, Slide and MoveToSide mostly
 * set flags, a lane or a routine that later frames act on, and they do nothing until
 * StartRunning's delay has passed. While isPerfomingAfterSwipeHit is set, JumpHitRoutine owns
 * sideways and vertical motion. Initialize resets lives, companions and movement state before a
 * start or a revival.
 */
using System.Collections;
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Core.Props;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Core.Character;

/// <summary>
/// The player's runner: runs by itself along the chunk under it at the difficulty-driven speed,
/// keeps to one of three lanes, jumps, slides, falls, and leaps at a zombie right after a lane
/// switch. It moves through a capsule character controller and carries a separate capsule for
/// trigger contacts with props.
/// </summary>
public sealed partial class RunnerCharacter : Behaviour
{
    public enum SideDirection
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>
    /// Weak costs one life and Deadly takes all of them; TakeDamage throws on any other value.
    /// </summary>
    public enum DamageType
    {
        Weak = 0,
        Deadly = 1,
    }

    // ---- companions ---------------------------------------------------------------------------
    public readonly RunnerComponents components = new();
    public CharacterController characterController = null!;
    public CapsuleCollider attachedCollider = null!;
    public CharacterPlayerController? characterPlayerController;

    // ---- designer values (content/run/runner.json) ---------------------------------------------
    public float runningDelay = 0.3f;
    /// <summary>
    /// Must be above zero: Update divides by it to get speedCoefficient.
    /// </summary>
    public float runningSpeed = 12f;
    public float additionalRunningSpeed = 10f;
    public float slidingSpeedCoef = 1f;
    public float horizontalSpeed = 16f;
    public float slidingDuration = 0.8f;
    /// <summary>
    /// Replaces the vertical speed when a slide is asked for in mid-jump rather than being added to
    /// it, so -20 sends the runner down at 20 units a second.
    /// </summary>
    public float slideDuringJumpAdditionSpeed = -20f;
    public float afterSwipeDuration = 0.3f;
    public float jumpHeight = 1.6f;
    public float jumpDuration = 0.4f;
    /// <summary>
    /// Multiplies gravity during the rise, read at time in the air over jumpDuration; a constant 1
    /// leaves gravity as it is. jumpDownCurve does the same from the peak on.
    /// </summary>
    public Curve jumpUpCurve = Curve.Constant(1f);
    public float jumpDownDuration = 0.3f;
    public Curve jumpDownCurve = Curve.Constant(1f);
    public bool blockSideMoveOnEnviorment = true;
    public int enviormentLayerMask;
    public int obstacleLayerMask;
    public bool checkEnemyAfterSwipe = true;
    public float afterSwipeHitMaxDuration = 0.5f;
    public float afterSwipeHitMaxDistance = 8f;
    public float afterSwipeHitMaxHeight = 1.2f;
    public Curve afterSwipeHitMaxHeightCurve = Curve.Constant(1f);
    public Curve afterSwipeHitHeighttCurve = new(new(0f, 0f), new(0.5f, 1f), new(1f, 0f));
    public bool ignoreHeightDifference;
    public float upMaxHeightDifference = 1.5f;
    public float downMaxHeightDifference = 1.5f;
    public float groundDistance = 0.1f;
    /// <summary>
    /// How far below the last ground seen under it a running runner may drop before the fall ends the
    /// life as a deadly hit. Without it a runner that left the track (off a platform edge, through a
    /// gap) would run on through the void for ever and the run could never end.
    /// </summary>
    public float fallOutDepth = 12f;
    public int groundLayerMask = ~0;
    public int defaultNumberOfLives = 1;

    // ---- public state -------------------------------------------------------------------------
    public Chunk? CurrentChunk { get; private set; }

    /// <summary>
    /// Height of the last surface the ground ray hit, against which fallOutDepth is measured. It
    /// keeps its value over a gap, where the ray finds nothing.
    /// </summary>
    private float _lastGroundY;
    /// <summary>
    /// The lane aimed for: -1 left, 0 middle, 1 right. It changes at once, and the body follows
    /// over the next frames.
    /// </summary>
    public int CurrentTrack { get; private set; }
    public bool IsRunning { get; private set; }
    public bool IsJumping { get; private set; }
    public bool IsSliding { get; private set; }
    public bool IsSwiping { get; private set; }
    public SideDirection LastSwitchedDirection { get; private set; }
    /// <summary>
    /// Stops the forward and sideways step only; gravity and jumps go on. Initialize clears it.
    /// </summary>
    public bool MovementOverriden { get; set; }
    public bool IsGrounded { get; private set; }
    public Vector3 GroundDirection { get; private set; } = Vector3.UnitZ;
    /// <summary>
    /// At difficulty 0.5 with the defaults this is 12 + 0.5 * 10 = 17. The slide's speed factor is
    /// not included.
    /// </summary>
    public float CurrentSpeed => runningSpeed + GameManager.DifficultyCoefficent * additionalRunningSpeed;
    public float BaseSpeed => runningSpeed;
    /// <summary>
    /// The start time is renewed on each frame of sideways motion, so the window runs from the end
    /// of a lane switch, not from its beginning.
    /// </summary>
    public bool IsAfterSwipe => Time.TimeSeconds < afterSwipeStartTime + afterSwipeDuration;
    public float AfterSwipeStartTime => afterSwipeStartTime;
    public bool IsPerformingAfterSwipeHit => isPerfomingAfterSwipeHit;
    public IReadOnlyCollection<int> BlockedTracks => blockedTracks;
    public bool JumpBlocked => jumpBlocked;
    public bool SlideBlocked => slideBlocked;
    public float VerticalSpeed => verticalSpeed;
    public RunnerComponents Components => components;
    public CharacterPlayerController? CharacterPlayerController => characterPlayerController;

    // ---- events -------------------------------------------------------------------------------
    public event Action? StartedRunning;
    public event Action? StoppedRunning;
    public event Action? MovedLeft;
    public event Action? MovedRight;
    public event Action? Jumped;
    public event Action? Landed;
    public event Action? Slided;
    public event Action? SlidingStopped;
    public event Action<float>? EnemyAfterSwipeJumpHit;
    public event Action<bool>? PlayerRespawned;

    // ---- internal state -----------------------------------------------------------------------
    private float verticalSpeed;
    /// <summary>
    /// Distance from the feet down to the ground found by the ray, never negative, and 0 when
    /// nothing was hit.
    /// </summary>
    private float _groundGap;
    /// <summary>
    /// A jump has been asked for but has not left the ground; MoveVertically uses it up at the
    /// take-off.
    /// </summary>
    private bool isJumpingFrame;
    /// <summary>
    /// A slide was asked for in mid-jump and waits for the landing.
    /// </summary>
    private bool isSlidingExpected;
    private bool slideBlocked;
    private bool jumpBlocked;
    private HashSet<int> blockedTracks = new();
    /// <summary>
    /// Current speed over base speed. It scales the running step, the gravity and the square of the
    /// take-off speed, so with constant curves a faster run gives a shorter jump of the same
    /// height.
    /// </summary>
    private float speedCoefficient = 1f;
    private float currentJumpTime;
    /// <summary>
    /// Time in the air when the runner began to fall; the down curve counts from here.
    /// </summary>
    private float currentJumpUpDuration;
    private bool isJumpMarkedReverted;
    private float afterSwipeStartTime = float.NegativeInfinity;
    private float slidingStartTime;
    private float colliderDefaultHeight = 2f;
    private float characterDefaultHeight = 2f;
    private bool isPerfomingAfterSwipeHit;
    private Routine? jumpHitRoutine;
    private Routine? slideRoutine;
    private Action _setRunning = null!;
    private Action _onDamageTaken = null!;

    /// <summary>
    /// Copies the values once, so later changes to the settings object's fields go unseen. The
    /// number of lives takes effect only at the next Initialize or RecomputeLives.
    /// </summary>
    public void Configure(RunnerSettings s, int groundMask, int environmentMask, int obstacleMask)
    {
        runningDelay = s.runningDelay;
        runningSpeed = s.runningSpeed;
        additionalRunningSpeed = s.additionalRunningSpeed;
        slidingSpeedCoef = s.slidingSpeedCoef;
        horizontalSpeed = s.horizontalSpeed;
        slidingDuration = s.slidingDuration;
        slideDuringJumpAdditionSpeed = s.slideDuringJumpAdditionSpeed;
        afterSwipeDuration = s.afterSwipeDuration;
        jumpHeight = s.jumpHeight;
        jumpDuration = s.jumpDuration;
        jumpUpCurve = s.JumpUpCurve;
        jumpDownDuration = s.jumpDownDuration;
        jumpDownCurve = s.JumpDownCurve;
        blockSideMoveOnEnviorment = s.blockSideMoveOnEnviorment;
        checkEnemyAfterSwipe = s.checkEnemyAfterSwipe;
        afterSwipeHitMaxDuration = s.afterSwipeHitMaxDuration;
        afterSwipeHitMaxDistance = s.afterSwipeHitMaxDistance;
        afterSwipeHitMaxHeight = s.afterSwipeHitMaxHeight;
        afterSwipeHitMaxHeightCurve = s.AfterSwipeHitMaxHeightCurve;
        afterSwipeHitHeighttCurve = s.AfterSwipeHitHeightCurve;
        ignoreHeightDifference = s.ignoreHeightDifference;
        upMaxHeightDifference = s.upMaxHeightDifference;
        downMaxHeightDifference = s.downMaxHeightDifference;
        groundDistance = s.groundDistance;
        fallOutDepth = s.fallOutDepth;
        defaultNumberOfLives = s.defaultNumberOfLives;
        groundLayerMask = groundMask;
        enviormentLayerMask = environmentMask;
        obstacleLayerMask = obstacleMask;
    }

    protected override void Awake()
    {
        // Parts assigned before Awake are kept; only missing ones are looked up on the game
        // object.
        characterController ??= GetComponent<CharacterController>()!;
        attachedCollider ??= GetComponent<CapsuleCollider>()!;
        characterPlayerController ??= GetComponent<CharacterPlayerController>();
        _setRunning = SetRunning;
        _onDamageTaken = OnDamageTaken;
        // Links a loss of lives while running to OnDamageTaken, which decides between Died and
        // NonLethalDamageTaken.
        DamageTaken += _onDamageTaken;
        blockedTracks = new HashSet<int>();
        Initialize(0, false);
    }

    // ---- frame --------------------------------------------------------------------------------

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // With the defaults and difficulty 0.5 this is 1 + 5 / 12, about 1.42, and 12 times that
        // is the 17 of CurrentSpeed.
        speedCoefficient = 1f + GameManager.DifficultyCoefficent * additionalRunningSpeed / runningSpeed;
        DetectGround();
        // IsDead keeps a body that goes on falling from taking a new deadly hit on each frame.
        if (IsRunning && !IsDead && !IsGrounded)
        {
            float y = Transform.Position.Y;
            // The fall stops at the floor below (-15); reaching it, or dropping far below the track, ends the life.
            if (y < _lastGroundY - fallOutDepth || y <= -15f) TakeDamage(DamageType.Deadly, true);
        }
        if (IsRunning && !MovementOverriden) MoveForwardAndSideways(dt);
        // Runs without IsRunning too, so a waiting or stopped runner still settles on the ground.
        // During an after-swipe hit the routine sets the height instead.
        if (Transform.Position.Y > -15f && !isPerfomingAfterSwipeHit) MoveVertically(dt);
    }

    private void DetectGround()
    {
        // The ray starts a little above the feet so that standing exactly on the surface still hits it.
        const float lift = 0.05f;
        var origin = Transform.Position + new Vector3(0f, lift, 0f);
        // On a miss CurrentChunk, _lastGroundY and GroundDirection keep their last values, so a
        // runner over a gap still steers by the chunk it left.
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, 30f + lift, groundLayerMask, QueryTriggerInteraction.Ignore))
        {
            IsGrounded = false;
            _groundGap = 0f;
            return;
        }
        var chunk = hit.Collider.GetComponentInParent<Chunk>();
        if (chunk != null) CurrentChunk = chunk;
        _lastGroundY = hit.Point.Y;
        // The lift is taken off again: a hit at 0.12 means a gap of 0.07, which is grounded at the
        // default 0.1.
        IsGrounded = hit.Distance - lift < groundDistance;
        _groundGap = MathF.Max(0f, hit.Distance - lift);
        var forward = Transform.Forward;
        if (IsGrounded)
        {
            var n = hit.Normal;
            // Takes out the part of forward that points into the surface, leaving the direction
            // along the slope. If almost nothing is left, it cannot be normalized and plain
            // forward is used.
            var projected = forward - n * Vector3.Dot(forward, n);
            GroundDirection = projected.LengthSquared() > 1e-8f ? Vector3.Normalize(projected) : forward;
        }
        else
        {
            GroundDirection = forward;
        }
    }

    private void MoveForwardAndSideways(float dt)
    {
        float speed = runningSpeed;
        if (IsSliding) speed *= slidingSpeedCoef;
        var chunk = CurrentChunk;
        Vector3 forward = chunk != null ? chunk.ForwardDirectionNormalized : Transform.Forward;
        Vector3 right = chunk != null ? chunk.RightDirectionNormalized : Transform.Right;
        // Adds the slope's rise to the chunk's direction, so the runner climbs or descends with
        // the ground as it moves.
        var forwardStep = (forward + new Vector3(0f, GroundDirection.Y, 0f)) * (speed * speedCoefficient * dt);

        Vector3 offset = LateralOffset(Transform.Position);
        float width = chunk != null ? chunk.TrackWidth : GameManager.CurrentTrackWidth;
        // The lane's offset from the centre line: with a width of 2, lane -1 lies 2 units to the
        // left and lane 0 on the line itself.
        var target = right * (width * CurrentTrack);
        target.Y = 0f;
        // Goes at most horizontalSpeed * dt towards the lane and stops on it without overshooting.
        var newOffset = MathUtil.MoveTowards(offset, target, horizontalSpeed * dt);
        var lateralStep = newOffset - offset;
        lateralStep.Y = 0f;
        // Corrections of up to 0.01 a frame, such as those that hold the lane, do not count as a
        // lane switch.
        if (lateralStep.Length() > 0.01f)
        {
            IsSwiping = true;
            afterSwipeStartTime = Time.TimeSeconds;
        }
        else
        {
            IsSwiping = false;
        }
        // During an after-swipe hit only the forward part is applied, as JumpHitRoutine makes the
        // sideways move itself.
        characterController.Move(isPerfomingAfterSwipeHit ? forwardStep : forwardStep + lateralStep);
        GameManager.GameStatistics?.DistancePassed(forwardStep.Length());
    }

    /// <summary>The horizontal vector from the current chunk's centre line to <paramref name="position"/>; zero without a chunk.</summary>
    public Vector3 LateralOffset(Vector3 position)
    {
        var chunk = CurrentChunk;
        if (chunk == null) return Vector3.Zero;
        var offset = position - chunk.PointOnChunkLine(position);
        offset.Y = 0f;
        return offset;
    }

    /// <summary>
    /// On the ground it starts a waiting jump or notes a landing, in the air it bends gravity by
    /// the jump curves, and last it moves the controller by the resulting speed.
    /// </summary>
    private void MoveVertically(float dt)
    {
        float g = Physics.Gravity.Y;
        // A runner that is still rising has just taken off; at small frame times the ground is still
        // within reach on the next frame, which must not count as a landing.
        bool grounded = IsGrounded && verticalSpeed <= 0f;
        float startSpeed = verticalSpeed;
        bool tookOff = false;
        if (grounded)
        {
            verticalSpeed = 0f;
            if (isJumpingFrame)
            {
                // The speed that just reaches jumpHeight under the scaled gravity, v = sqrt(2 * g
                // * h): for a pull of 10, height 1.6 and coefficient 1 it is about 5.66.
                verticalSpeed = MathF.Sqrt(MathF.Abs(speedCoefficient * 2f * jumpHeight * g));
                currentJumpTime = 0f;
                isJumpingFrame = false;
                isJumpMarkedReverted = false;
                tookOff = true;
            }
            else
            {
                IsJumping = false;
                // Air time of 0.1 s or less raises no landing, which filters out small bumps. Air
                // time counts in a plain fall too, so Landed does not need a jump before it.
                if (currentJumpTime > 0.1f && IsRunning) Landed?.Invoke();
                currentJumpTime = 0f;
            }
            if (isSlidingExpected)
            {
                // The flag goes down before the call, and a landing has already cleared IsJumping,
                // so Slide starts now instead of queuing again.
                isSlidingExpected = false;
                Slide();
            }
        }
        else
        {
            currentJumpTime += dt;
            // Marks the start of the fall once per flight. With the peak at 0.35 s, a time of 0.5
            // s reads the down curve at 0.15 / 0.3 = 0.5.
            if (verticalSpeed < 0f && !isJumpMarkedReverted)
            {
                isJumpMarkedReverted = true;
                currentJumpUpDuration = currentJumpTime;
            }
            if (IsJumping)
            {
                float factor = verticalSpeed > 0f
                    ? jumpUpCurve.Evaluate(currentJumpTime / jumpDuration)
                    : jumpDownCurve.Evaluate((currentJumpTime - currentJumpUpDuration) / jumpDownDuration);
                verticalSpeed += speedCoefficient * dt * factor * g;
            }
            else
            {
                // A fall that did not begin with a jump uses gravity without the curves.
                verticalSpeed += g * dt * speedCoefficient;
            }
        }
        // The mean of the speeds before and after this frame's gravity: the exact path for a constant
        // pull, so a jump reaches the same height at 30 and at 144 frames a second.
        float moveSpeed;
        if (tookOff)
        {
            // The take-off frame is already a frame of flight: it pays its share of gravity too.
            float a = speedCoefficient * jumpUpCurve.Evaluate(0f) * g;
            moveSpeed = verticalSpeed + 0.5f * a * dt;
            verticalSpeed += a * dt;
            currentJumpTime = dt;
        }
        else
        {
            moveSpeed = grounded ? verticalSpeed : 0.5f * (startSpeed + verticalSpeed);
        }
        if (moveSpeed != 0f) characterController.Move(new Vector3(0f, moveSpeed * dt, 0f));
        // Standing: settle onto the ground found below instead of hovering within the grounded margin.
        else if (grounded && _groundGap > 0.005f) characterController.Move(new Vector3(0f, -_groundGap, 0f));
    }

    // ---- commands -----------------------------------------------------------------------------

    // Every jump is logged; the four possible lines are made once so a jump costs no string.
    private static readonly string[] JumpCalledLines =
    {
        "Jump called. IsRunning: False, jumpBlocked: False",
        "Jump called. IsRunning: False, jumpBlocked: True",
        "Jump called. IsRunning: True, jumpBlocked: False",
        "Jump called. IsRunning: True, jumpBlocked: True",
    };

    public void Jump()
    {
        // Running counts 2 and blocked counts 1, matching the order of the lines: running and not
        // blocked gives index 2.
        Debug.Log(JumpCalledLines[(IsRunning ? 2 : 0) + (jumpBlocked ? 1 : 0)]);
        if (!IsRunning || jumpBlocked) return;
        if (IsSliding)
        {
            // A jump cuts a slide short. The routine is stopped before its end, so the body has to
            // be stood up here.
            StopRoutine(slideRoutine);
            slideRoutine = null;
            StopSlideSteps();
        }
        if (IsJumping) return;
        IsJumping = true;
        // The take-off waits for MoveVertically to find ground, while Jumped is raised at once.
        // Asked for during a plain fall, the jump leaves the ground at the next contact.
        isJumpingFrame = true;
        Jumped?.Invoke();
    }

    public void Slide()
    {
        if (!IsRunning || slideBlocked) return;
        if (IsJumping && !isSlidingExpected)
        {
            isSlidingExpected = true;
            verticalSpeed = slideDuringJumpAdditionSpeed;
            return;
        }
        // Set before the IsSliding check so that a second call prolongs a running slide: begun at
        // 10.0 and asked for again at 10.5, it ends at 11.3 with the default 0.8 s.
        slidingStartTime = Time.TimeSeconds;
        if (IsSliding) return;
        Slided?.Invoke();
        slideRoutine = StartRoutine(_slide.Begin(), _slideHandle);
        _slideHandle = slideRoutine;
    }

    // A slide comes every few seconds: its routine and body are kept and started again.
    private Routine? _slideHandle;
    private SlideSteps? _slideSteps;
    private SlideSteps _slide => _slideSteps ??= new SlideSteps(this);

    /// <summary>The slide as a routine body that can be run again: set the low shape, wait out the slide, stand up.</summary>
    private sealed class SlideSteps : IEnumerator
    {
        private readonly RunnerCharacter _runner;
        private bool _begun;

        public SlideSteps(RunnerCharacter runner) => _runner = runner;

        /// <summary>
        /// Rewinds the body; without this a reused instance would skip BeginSlideShape, since
        /// _begun stays set after a slide has ended or been cut off.
        /// </summary>
        public SlideSteps Begin()
        {
            _begun = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var r = _runner;
            if (!_begun)
            {
                _begun = true;
                r.BeginSlideShape();
            }
            if (Time.TimeSeconds < r.slidingStartTime + r.slidingDuration) return true;
            // Cleared before standing up, so handlers of SlidingStopped find no slide routine
            // left.
            r.slideRoutine = null;
            r.StopSlideSteps();
            return false;
        }

        public void Reset() => _begun = false;
    }

    private void BeginSlideShape()
    {
        IsSliding = true;
        // Saves the standing heights for StopSlideSteps. This must happen only while standing, or
        // 0.4 would be saved as the default; Slide's check of IsSliding sees to that.
        colliderDefaultHeight = attachedCollider.Height;
        characterDefaultHeight = characterController.Height;
        attachedCollider.Height = 0.4f;
        characterController.Height = 0.4f;
        attachedCollider.Center = new Vector3(0f, 0.4f, 0f);
        characterController.Center = new Vector3(0f, 0.4f, 0f);
    }

    private void StopSlideSteps()
    {
        attachedCollider.Height = colliderDefaultHeight;
        characterController.Height = characterDefaultHeight;
        // The standing centre is fixed at 1, half the default height of 2; unlike the heights, it
        // is not saved before the slide.
        attachedCollider.Center = new Vector3(0f, 1f, 0f);
        characterController.Center = new Vector3(0f, 1f, 0f);
        IsSliding = false;
        SlidingStopped?.Invoke();
    }

    public void MoveToSide(SideDirection side)
    {
        if (!IsRunning || isPerfomingAfterSwipeHit) return;
        // From lane 1 a step right gives 2, clamped back to 1, which the next line treats as no
        // move.
        int target = Math.Clamp(CurrentTrack + (side == SideDirection.Left ? -1 : 1), -1, 1);
        if (target == CurrentTrack) return; // towards the outside of an outer lane: nothing at all
        if (blockedTracks.Contains(target) || (blockSideMoveOnEnviorment && SideMoveRefused(side))) return;
        LastSwitchedDirection = side;
        int old = CurrentTrack;
        // Must be set before TryAfterSwipeHit, which looks for an enemy in the new lane.
        CurrentTrack = target;
        if (target < old) MovedLeft?.Invoke();
        else MovedRight?.Invoke();
        TryAfterSwipeHit(side);
    }

    /// <summary>
    /// Casts two rays: a diagonal one at height 1 against the surroundings, along the path the
    /// switch would take, and one straight sideways at 0.5 against obstacles, triggers included.
    /// </summary>
    private bool SideMoveRefused(SideDirection side)
    {
        float s = side == SideDirection.Right ? 1f : -1f;
        var pos = Transform.Position;
        var right = Transform.Right;
        var forward = Transform.Forward;
        float width = GameManager.CurrentTrackWidth;
        // Crossing a lane takes width / horizontalSpeed, and the forward part is the way run in
        // that time. At speed 12, horizontalSpeed 16 and width 2 that is 2 sideways and 1.5
        // forward, a ray of 2.5.
        var diagonal = (right * s + forward * (CurrentSpeed / horizontalSpeed)) * width;
        float length = diagonal.Length();
        if (length > 0f && Physics.Raycast(pos + Vector3.UnitY, diagonal / length, out _, length, enviormentLayerMask, QueryTriggerInteraction.Ignore))
            return true;
        return Physics.Raycast(pos + new Vector3(0f, 0.5f, 0f), right * s, out _, width, obstacleLayerMask, QueryTriggerInteraction.Collide);
    }

    public void SetTrackBlockers(bool blockLeft, bool blockMid, bool blockRight, bool blockJump, bool blockSlide)
    {
        SetBlocked(-1, blockLeft);
        SetBlocked(0, blockMid);
        SetBlocked(1, blockRight);
        jumpBlocked = blockJump;
        slideBlocked = blockSlide;
        // With all three lanes blocked there is nowhere to go, and the runner stays in its lane.
        if (blockedTracks.Count >= 3) return;
        // Looks for a free lane to the right first, then back to the left. From lane 0 with 0 and
        // 1 blocked it goes to 1, then through 0 to -1.
        int lane = CurrentTrack;
        while (blockedTracks.Contains(lane) && lane != 1) lane++;
        while (blockedTracks.Contains(lane) && lane != -1) lane--;
        // A forced change of lane raises neither MovedLeft nor MovedRight and tries no after-swipe
        // hit.
        CurrentTrack = lane;
    }

    private void SetBlocked(int lane, bool blocked)
    {
        if (blocked) blockedTracks.Add(lane);
        else blockedTracks.Remove(lane);
    }

    // ---- after-swipe jump hit -----------------------------------------------------------------

    private void TryAfterSwipeHit(SideDirection side)
    {
        if (!checkEnemyAfterSwipe) return;
        float speed = CurrentSpeed;
        // The way run in the longest allowed flight, capped by distance: 0.5 * 12 = 6 at speed 12,
        // and 8 from speed 16 on.
        float reach = MathF.Min(afterSwipeHitMaxDuration * speed, afterSwipeHitMaxDistance);
        var enemy = GameManager.WorldGenerator?.ClosestEnemy(Transform, CurrentTrack);
        if (enemy == null) return;
        // The flight is planned to end one unit short of the enemy's position.
        float distance = Vector3.Distance(enemy.Transform.Position, Transform.Position) - 1f;
        if (!(distance < reach) || MathF.Abs(enemy.CurrentTrack - CurrentTrack) >= 0.1f) return;
        float heightDifference = enemy.Transform.Position.Y - Transform.Position.Y;
        if (!ignoreHeightDifference && !(heightDifference > -downMaxHeightDifference && heightDifference < upMaxHeightDifference)) return;
        float shift = (LateralOffset(enemy.Transform.Position) - LateralOffset(Transform.Position)).Length();
        // The shift is a length without a sign, so the side of the switch gives it one: right is
        // positive.
        float sideShift = side == SideDirection.Right ? shift : -shift;
        // Keeps the flight time above zero, since the routine divides by it.
        if (!(speed > 0f) || !(distance > 0f)) return;
        // Forward motion goes on as usual during the flight, so its time is simply the distance
        // over the speed: 6 units at 12 take 0.5 s.
        jumpHitRoutine = StartRoutine(JumpHitRoutine(distance / speed, sideShift, heightDifference));
    }

    /// <summary>
    /// Gives the right-hand direction in both cases: the chunk's, or the runner's own without a
    /// chunk.
    /// </summary>
    private Vector3 RightOrForward() => CurrentChunk?.RightDirectionNormalized ?? Transform.Right;

    /// <summary>
    /// Carries the runner sideways and over an arc to the enemy while MoveForwardAndSideways
    /// supplies the forward step. The flag set first switches off gravity and further lane changes.
    /// </summary>
    private IEnumerator JumpHitRoutine(float flightTime, float sideShift, float heightDifference)
    {
        isPerfomingAfterSwipeHit = true;
        float t = 0f;
        float lateralSpeed = sideShift / flightTime;
        // The height of the arc depends on how long the flight is: 0.25 s of at most 0.5 reads the
        // curve at 0.5, and a value of 1 there gives the full 1.2.
        float peak = afterSwipeHitMaxHeight * afterSwipeHitMaxHeightCurve.Evaluate(flightTime / afterSwipeHitMaxDuration);
        float startHeight = Transform.Position.Y;
        EnemyAfterSwipeJumpHit?.Invoke(flightTime);
        while (t < flightTime)
        {
            float dt = Time.DeltaTime;
            // The arc plus an even climb to the enemy's height. Halfway, with peak 1.2, a curve
            // value of 1 and a difference of 0.4, it is 1.2 + 0.2 = 1.4.
            float wanted = peak * afterSwipeHitHeighttCurve.Evaluate(t / flightTime) + heightDifference * t / flightTime;
            // Measured from the height actually reached, so a rise from the forward step on a
            // slope is corrected and does not add up.
            float rise = wanted - (Transform.Position.Y - startHeight);
            characterController.Move(RightOrForward() * (lateralSpeed * dt) + new Vector3(0f, rise, 0f));
            t += dt;
            yield return null;
        }
        isPerfomingAfterSwipeHit = false;
        jumpHitRoutine = null;
    }

    // ---- life cycle ---------------------------------------------------------------------------

    public void StartRunning()
    {
        // IsRunning turns true only after the delay, whereas StartedRunning is raised right away.
        // StopRunning cancels the wait by the same name.
        Invoke(nameof(SetRunning), _setRunning, runningDelay);
        StartedRunning?.Invoke();
    }

    private void SetRunning() => IsRunning = true;

    public void StopRunning()
    {
        IsRunning = false;
        // A start still waiting would set the runner off again after it was stopped.
        CancelInvoke(nameof(SetRunning));
        if (jumpHitRoutine != null)
        {
            StopRoutine(jumpHitRoutine);
            jumpHitRoutine = null;
        }
        // A hit stopped half-way must not leave gravity switched off.
        isPerfomingAfterSwipeHit = false;
        StoppedRunning?.Invoke();
    }

    public void Initialize(int track, bool continueRestart)
    {
        maxNumberOfLives = BaseLives;
        // Written to the field, not the property: the setter would raise DamageTaken if a running
        // runner had more lives than this.
        numberOfLives = maxNumberOfLives;
        HealthChanged?.Invoke();
        CurrentTrack = track;
        var list = components.Components;
        // Companions are reset after the lives, so one that changes the lives here works on the
        // new values.
        for (int i = 0; i < list.Count; i++) list[i].Initialize(continueRestart);
        IsDead = false;
        isPerfomingAfterSwipeHit = false;
        // Takes the present height as the ground, so the runner should be moved to its new place
        // before this call.
        _lastGroundY = Transform.Position.Y;
        // A revival keeps the blocked lanes, jump and slide; only a fresh start lifts them.
        if (!continueRestart)
        {
            blockedTracks.Clear();
            jumpBlocked = false;
            slideBlocked = false;
        }
        MovementOverriden = false;
        verticalSpeed = 0f;
        PlayerRespawned?.Invoke(continueRestart);
    }

    /// <summary>
    /// For RecomputeLives, which writes the life fields directly and so bypasses the setter that
    /// raises the event.
    /// </summary>
    private void RaiseHealthChanged() => HealthChanged?.Invoke();

    /// <summary>Puts the runner somewhere else at once (start position, revival point).</summary>
    public void Teleport(Vector3 position) => Transform.Position = position;

    /// <summary>
    /// Sets the transform directly instead of going through the controller's Move; speed, lane and
    /// last ground height stay as they were.
    /// </summary>
    public void Teleport(Vector3 position, Quaternion rotation) => Transform.SetPositionAndRotation(position, rotation);

    /// <summary>Forgets the chunk under the runner (its copy went back to the pool).</summary>
    internal void ForgetChunk(Chunk chunk)
    {
        // Only the chunk still in use is dropped, so the return of an older one changes nothing.
        // Until the ray finds another, the runner moves along its own axes.
        if (CurrentChunk == chunk) CurrentChunk = null;
    }
}
