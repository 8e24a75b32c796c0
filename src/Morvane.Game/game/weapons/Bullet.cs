using System.Numerics;
using Morvane.Core.Props;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Nolt.ObjectPooling;

namespace Morvane.Core.Character.Weapons;

/// <summary>
/// A pooled bullet. It flies along its own forward axis at the runner's speed plus its own, and each
/// frame sweeps the whole stretch it covers, so however fast it flies it cannot skip a zombie. The
/// first zombie body on that stretch takes its damage and the bullet goes back to the pool; plain
/// obstacles are flown through.
/// </summary>
public sealed class Bullet : PoolableObject
{
    public float additionalSpeed = 60f;
    public float lifeTime = 1.2f;
    public int damageAmount = 1;
    public float radius = 0.15f;
    public int hitMask = ~0;

    private float realSpeed;
    private float _age;
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    public float RealSpeed => realSpeed;

    /// <summary>Zombies bullets have hit since the process started.</summary>
    public static int Hits { get; private set; }

    internal static void ResetStatics() => Hits = 0;

    public void Launch(RunnerCharacter? runner)
    {
        realSpeed = additionalSpeed + (runner?.CurrentSpeed ?? 0f);
        _age = 0f;
    }

    protected override void OnEnable()
    {
        realSpeed = additionalSpeed + (GameManager.PlayerCharacter?.CurrentSpeed ?? 0f);
        _age = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _age += dt;
        var from = Transform.Position;
        var forward = Transform.Forward;
        float step = realSpeed * dt;
        var enemy = FirstZombieOn(from, forward, step, out float at);
        if (enemy != null)
        {
            Transform.Position = from + forward * at;
            Hits++;
            enemy.TakeDamage(damageAmount);
            Destroy();
            return;
        }
        Transform.Position = from + forward * step;
        if (_age >= lifeTime) Destroy();
    }

    /// <summary>The nearest zombie whose body lies on the segment; also tried a bullet's radius to each side.</summary>
    internal Enemy? FirstZombieOn(Vector3 from, Vector3 direction, float length, out float distance)
    {
        Enemy? best = null;
        distance = float.MaxValue;
        var side = Vector3.Cross(Vector3.UnitY, direction);
        for (int k = -1; k <= 1; k++)
        {
            var origin = from + side * (radius * k);
            int n = Physics.RaycastNonAlloc(origin, direction, _hits, length, hitMask, QueryTriggerInteraction.Collide);
            for (int i = 0; i < n; i++)
            {
                if (_hits[i].Distance >= distance) continue;
                var e = _hits[i].Collider.GetComponentInParent<Enemy>();
                if (e == null || e.IsDead) continue;
                best = e;
                distance = _hits[i].Distance;
            }
        }
        return best;
    }
}
