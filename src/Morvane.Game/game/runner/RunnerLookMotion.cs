using System.Numerics;
using Morvane.Engine;

namespace Morvane.Core.Character;

/// <summary>
/// Gives the runner's one-piece look some life until the animated figure exists: a running bob,
/// a lean into lane switches, a slide and a fall when it dies. With a slide look the runner wears
/// it while sliding (a pose that reads at a glance and stays under the bar it passes); without
/// one the running look tips back.
/// </summary>
public sealed class RunnerLookMotion : Behaviour
{
    public RunnerCharacter? runner;
    public Transform? look;
    public Transform? slideLook;
    public float bobHeight = 0.07f;
    public float stepsPerMetre = 0.55f;
    public float leanDegrees = 12f;
    public float slideDegrees = -72f;
    public float poseSpeed = 14f;

    private float _phase;
    private float _pitch, _roll;
    private Vector3 _lastPosition;

    protected override void Start()
    {
        if (runner != null) _lastPosition = runner.Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (runner == null || look == null) return;
        float dt = Time.DeltaTime;
        var p = runner.Transform.Position;
        float moved = new Vector2(p.X - _lastPosition.X, p.Z - _lastPosition.Z).Length();
        _lastPosition = p;
        float targetPitch = 0f, targetRoll = 0f, bob = 0f;
        bool slidePose = slideLook != null && runner.IsSliding && !runner.IsDead;
        if (slideLook != null && slideLook.GameObject.ActiveSelf != slidePose)
        {
            slideLook.GameObject.SetActive(slidePose);
            look.GameObject.SetActive(!slidePose);
        }
        if (runner.IsDead)
        {
            targetPitch = 85f;
        }
        else if (runner.IsSliding)
        {
            if (!slidePose) targetPitch = slideDegrees;
        }
        else if (runner.IsRunning && runner.IsGrounded)
        {
            _phase += moved * stepsPerMetre * MathF.PI * 2f;
            bob = MathF.Abs(MathF.Sin(_phase)) * bobHeight;
            targetPitch = 8f; // a runner leans forward
        }
        if (runner.IsSwiping && !runner.IsDead)
        {
            var offset = runner.LateralOffset(p);
            var right = runner.CurrentChunk?.RightDirectionNormalized ?? runner.Transform.Right;
            float towards = runner.CurrentTrack * (runner.CurrentChunk?.TrackWidth ?? 2.5f) - Vector3.Dot(offset, right);
            targetRoll = -MathF.Sign(towards) * leanDegrees;
        }
        float k = 1f - MathF.Exp(-poseSpeed * dt);
        _pitch += (targetPitch - _pitch) * k;
        _roll += (targetRoll - _roll) * k;
        // Turn about a point at the hip so that a slide lies down along the road rather than sinking into it.
        float hip = runner.IsSliding || runner.IsDead ? 0.35f : 0f;
        var rotation = MathUtil.FromEulerDegrees(new Vector3(_pitch, 0f, _roll));
        var pivot = new Vector3(0f, hip, 0f);
        var worn = slidePose ? slideLook! : look;
        worn.LocalRotation = rotation;
        worn.LocalPosition = pivot - Vector3.Transform(pivot, rotation) + new Vector3(0f, bob, 0f);
    }
}
