using System.Numerics;
using Morvane.Engine;

namespace Morvane.Core.Props;

/// <summary>A dynamic obstacle that drives along its own forward direction once activated (a runaway wreck).</summary>
public sealed class MovingObstacle : DynamicObstacle
{
    private static float lastActiovationTime = float.NegativeInfinity;

    public float speed = 8f;
    public float activationSoundDelay = 0.5f;
    public bool isMoving;

    /// <summary>Raised with the obstacle when its activation should be heard.</summary>
    public static event Action<MovingObstacle>? ActivationSounded;

    private Vector3 _restPosition;
    private Quaternion _restRotation;

    internal static void ResetStatics()
    {
        lastActiovationTime = float.NegativeInfinity;
        ActivationSounded = null;
    }

    public override void ResetState()
    {
        isMoving = false;
        // The designer's reset for a wreck: back where it was placed.
        _restPosition = Transform.Position;
        _restRotation = Transform.Rotation;
    }

    public override void Activate()
    {
        isMoving = true;
        float now = Time.TimeSeconds;
        if (now > lastActiovationTime + activationSoundDelay)
        {
            ActivationSounded?.Invoke(this);
            lastActiovationTime = now;
        }
    }

    protected override void Update()
    {
        if (!isMoving) return;
        Transform.Position = Transform.Position + Transform.Forward * (speed * Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        isMoving = false;
    }

    public Vector3 RestPosition => _restPosition;
    public Quaternion RestRotation => _restRotation;
}
