using System.Numerics;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Core.Character;

/// <summary>
/// While the magnet is on, coins and diamonds within reach fly to the runner, walls or not:
/// there is no line-of-sight test.
/// </summary>
public sealed class RunnerCoinMagnet : RunnerComponent
{
    public RunnerCharacter? baseCharacter;
    public float magnetRadius = 10f;
    public float magnetSpeed = 35f;
    public int coinLayer;
    /// <summary>Shown while the magnet is on.</summary>
    public GameObject? magnetEffect;

    private readonly Collider[] _hits = new Collider[64];

    public bool IsMagnet { get; private set; }

    protected override void Awake()
    {
        baseCharacter ??= GetComponent<RunnerCharacter>();
    }

    public void ActivateMagnet(bool newState)
    {
        IsMagnet = newState;
        magnetEffect?.SetActive(newState);
    }

    public override void Initialize(bool isContinueRestart)
    {
        if (!isContinueRestart) ActivateMagnet(false);
    }

    protected override void Update()
    {
        if (!IsMagnet) return;
        var centre = (baseCharacter != null ? baseCharacter.Transform : Transform).Position;
        float step = Time.DeltaTime * magnetSpeed;
        if (!(step > 0f)) return;
        int n = Physics.OverlapSphereNonAlloc(centre, magnetRadius, _hits, coinLayer, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            var currency = _hits[i].GetComponentInParent<Currency>();
            _hits[i] = null!;
            if (currency == null || !currency.IsActiveAndEnabled) continue;
            var t = currency.Transform;
            t.Position = Pull(t.Position, centre, step);
        }
    }

    /// <summary>
    /// One frame's pull: <paramref name="step"/> towards the target, never past it, and nothing when
    /// the pickup is already there (a zero distance has no direction).
    /// </summary>
    public static Vector3 Pull(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        if (!(length > 1e-5f)) return from;
        return length <= step ? to : from + d * (step / length);
    }
}
