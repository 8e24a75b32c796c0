using Morvane.Engine;

namespace Morvane.Core.Props;

/// <summary>
/// A dynamic obstacle that drives along its own forward direction once activated (a runaway wreck).
/// It stops for good once it has hit the runner, and stands still while the runner lies dead, so it
/// never rolls on through the body.
/// </summary>
public sealed class MovingObstacle : DynamicObstacle
{
    private static float lastActiovationTime = float.NegativeInfinity;

    public float speed = 8f;
    public float activationSoundDelay = 0.5f;
    public bool isMoving;
    /// <summary>Sound played on activation (once for wrecks set off close together).</summary>
    public string activationSound = "";
    /// <summary>The wreck's body; once it has met the runner the wreck stops.</summary>
    public Obstacle? body;

    /// <summary>The designer's start (lights, a horn) and reset (back to where it was placed).</summary>
    public event Action? activateEvent;
    public event Action? resetEvent;

    /// <summary>Raised with the obstacle when its activation should be heard.</summary>
    public static event Action<MovingObstacle>? ActivationSounded;

    internal static void ResetStatics()
    {
        lastActiovationTime = float.NegativeInfinity;
        ActivationSounded = null;
    }

    public override void ResetState()
    {
        isMoving = false;
        resetEvent?.Invoke();
    }

    public override void Activate()
    {
        isMoving = true;
        activateEvent?.Invoke();
        float now = Time.TimeSeconds;
        if (now > lastActiovationTime + activationSoundDelay)
        {
            ActivationSounded?.Invoke(this);
            PropSounds.Play(activationSound, Transform.Position, 1f);
            lastActiovationTime = now;
        }
    }

    protected override void Update()
    {
        if (!isMoving) return;
        if (body != null && body.Interacted)
        {
            isMoving = false;
            return;
        }
        var runner = GameManager.PlayerCharacter;
        if (runner != null && runner.IsDead) return;
        Transform.Position = Transform.Position + Transform.Forward * (speed * Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        isMoving = false;
    }
}
