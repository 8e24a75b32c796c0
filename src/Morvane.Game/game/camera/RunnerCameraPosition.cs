using System.Numerics;
using Morvane.Core.Character;
using Morvane.Core.Content;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Core.Camera;

/// <summary>
/// The pivot the in-run camera hangs on: it follows the ground under the runner, turns with it and
/// may keep to the chunk's centre line; it rises at once and sinks and sways smoothly.
/// </summary>
public sealed class RunnerCameraPosition : Behaviour
{
    public Transform? objectToFollow;
    public float maxCastDistance = 30f;
    public int groundLayer = ~0;
    public bool stayOnCenterOfChunk = true;
    public bool smoothHeight = true;
    public float heightSmoothTime = 0.25f;
    public float heightSmoothMaxSpeed = 30f;
    public bool smoothSide = true;
    public float sideSmoothTime = 0.12f;
    public float sideSmoothMaxSpeed = 40f;

    private Vector3 targetPosition;
    private Vector3 currentHeightSpeed;
    private Vector3 currentSideSpeed;
    private RunnerCharacter? _runner;
    private Action _onStop = null!;
    private Action _onRestart = null!;
    // After a reset or a revival the runner is somewhere else (back in the bunker, or on the track
    // after a fall): the pivot jumps to it instead of drifting there from wherever it was left.
    private bool _snap;

    public bool OverrideSmoothingDisabled { get; set; }
    public Vector3 TargetPosition => targetPosition;
    public Chunk? CurrentChunk => _runner?.CurrentChunk;

    public void Configure(CameraSettings.PivotSettings s, int groundMask)
    {
        maxCastDistance = s.maxCastDistance;
        stayOnCenterOfChunk = s.stayOnCenterOfChunk;
        smoothHeight = s.smoothHeight;
        heightSmoothTime = s.heightSmoothTime;
        heightSmoothMaxSpeed = s.heightSmoothMaxSpeed;
        smoothSide = s.smoothSide;
        sideSmoothTime = s.sideSmoothTime;
        sideSmoothMaxSpeed = s.sideSmoothMaxSpeed;
        groundLayer = groundMask;
    }

    protected override void Awake()
    {
        _onStop = () =>
        {
            OverrideSmoothingDisabled = false;
            SnapToTarget();
        };
        _onRestart = SnapToTarget;
        GameManager.GameStopPressed += _onStop;
        GameManager.GameRestartPressed += _onRestart;
        targetPosition = Transform.Position;
    }

    /// <summary>The next late update puts the pivot on its target at once, with no smoothing carried over.</summary>
    internal void SnapToTarget() => _snap = true;

    protected override void OnDestroy()
    {
        GameManager.GameStopPressed -= _onStop;
        GameManager.GameRestartPressed -= _onRestart;
    }

    protected override void LateUpdate()
    {
        if (objectToFollow == null) return;
        _runner ??= objectToFollow.GameObject.GetComponent<RunnerCharacter>();
        var from = objectToFollow.Position + new Vector3(0f, 0.05f, 0f);
        if (Physics.Raycast(from, -Vector3.UnitY, out var hit, maxCastDistance, groundLayer, QueryTriggerInteraction.Ignore))
            targetPosition = hit.Point;
        var chunk = CurrentChunk;
        if (stayOnCenterOfChunk && chunk != null) targetPosition = chunk.PointOnChunkLine(targetPosition);
        Transform.Rotation = objectToFollow.Rotation;
        if (OverrideSmoothingDisabled || _snap)
        {
            if (_snap)
            {
                _snap = false;
                currentHeightSpeed = currentSideSpeed = Vector3.Zero;
            }
            Transform.Position = targetPosition;
            return;
        }
        Transform.Position = Smoothed(Transform.Position, targetPosition, Time.DeltaTime);
    }

    /// <summary>One smoothing step from <paramref name="current"/> towards <paramref name="target"/> in the pivot's axes.</summary>
    internal Vector3 Smoothed(Vector3 current, Vector3 target, float dt)
    {
        var f = Transform.Forward;
        var r = Transform.Right;
        var u = Transform.Up;
        var forwardPart = f * Vector3.Dot(target, f);
        var currentRight = r * Vector3.Dot(current, r);
        var targetRight = r * Vector3.Dot(target, r);
        var currentUp = u * Vector3.Dot(current, u);
        var targetUp = u * Vector3.Dot(target, u);
        var rightPart = smoothSide ? MathUtil.SmoothDamp(currentRight, targetRight, ref currentSideSpeed, sideSmoothTime, sideSmoothMaxSpeed, dt) : targetRight;
        var upPart = smoothHeight && Vector3.Dot(targetUp, u) <= Vector3.Dot(currentUp, u)
            ? MathUtil.SmoothDamp(currentUp, targetUp, ref currentHeightSpeed, heightSmoothTime, heightSmoothMaxSpeed, dt)
            : targetUp;
        return forwardPart + rightPart + upPart;
    }
}
