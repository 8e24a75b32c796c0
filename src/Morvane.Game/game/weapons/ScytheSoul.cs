using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Nolt.ObjectPooling;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// A reaped zombie's soul: a pooled wisp that always faces the camera and flies to the scythe, going
/// back to its pool when it arrives or when the run stops.
/// </summary>
public sealed class ScytheSoul : PoolableObject
{
    public float speed = 24f;
    public AudioSource? audioSource;
    public Transform? lookAtObject;
    public float distanceThreshold = 1f;

    private Action _onGameStop = null!;
    private bool _subscribed;

    public Transform? Target { get; private set; }
    public Transform? LookAtTarget { get; set; }

    /// <summary>Souls that reached their scythe since the process started.</summary>
    public static int Arrived { get; private set; }

    internal static void ResetStatics() => Arrived = 0;

    protected override void Awake() => _onGameStop = OnGameStop;

    protected override void Start() => LookAtTarget ??= Morvane.Engine.Rendering.Camera.Main?.Transform;

    protected override void OnEnable() => audioSource?.Play();

    public void SetTarget(Transform target)
    {
        _onGameStop ??= OnGameStop;
        Target = target;
        if (_subscribed) return;
        GameManager.GameStopPressed += _onGameStop;
        _subscribed = true;
    }

    protected override void Update()
    {
        if (lookAtObject != null && LookAtTarget != null) lookAtObject.LookAt(LookAtTarget.Position);
        var target = Target;
        if (target == null) return;
        var to = target.Position - Transform.Position;
        float d = to.Length();
        if (d < distanceThreshold)
        {
            Arrived++;
            DisableSoul();
            return;
        }
        float step = MathF.Min(speed * Time.DeltaTime, d);
        Transform.Position += to / d * step;
    }

    public void DisableSoul()
    {
        Target = null;
        if (_subscribed) GameManager.GameStopPressed -= _onGameStop;
        _subscribed = false;
        if (!IsFree) Destroy();
    }

    public void OnGameStop() => DisableSoul();
}
