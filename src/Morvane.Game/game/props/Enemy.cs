using Morvane.Core.Character;
using Morvane.Core.World;
using Morvane.Engine;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>
/// A zombie on the track. Its body is an <see cref="Obstacle"/> whose contact reaches the zombie;
/// the zombie decides whether the runner breaks it or gets hurt.
/// </summary>
public abstract class Enemy : PoolableObject
{
    public enum EnemyType
    {
        Patrolling = 0,
        Normal = 1,
        Shielded = 2,
    }

    public Obstacle? attachedObstacle;
    public RunnerCharacter.DamageType damageAmount = RunnerCharacter.DamageType.Deadly;
    public bool dieOnContact = true;
    public int numberOfLives = 1;

    protected int currentLives;
    protected bool isDead;
    private Action<Obstacle, RunnerCharacter> _onContact = null!;

    public float CurrentTrack { get; private set; }
    public Chunk? ParentChunk { get; set; }
    public bool IsDead => isDead;
    public abstract EnemyType EnemyClass { get; }

    /// <summary>Raised when any zombie is killed (statistics, effects).</summary>
    public static event Action<Enemy>? Killed;

    internal static void ResetStatics() => Killed = null;

    protected override void Awake()
    {
        _onContact = OnCollidingWithPlayer;
        if (attachedObstacle != null) attachedObstacle.PlayerEntered += _onContact;
    }

    protected override void OnEnable()
    {
        currentLives = numberOfLives;
        isDead = false;
        IsFrozen = false;
    }

    public void Initialize(float track) => CurrentTrack = track;

    public virtual void TakeDamage(int amount)
    {
        if (isDead) return;
        currentLives -= amount;
        if (currentLives <= 0) Kill(1f, 0f);
    }

    public void Kill(float kickPositionScale, float kickPositionAdditionSpeeed)
    {
        if (isDead) return;
        isDead = true;
        OnKill();
        Killed?.Invoke(this);
        ParentChunk?.ParentedEnemies.Remove(this);
        Destroy();
    }

    protected virtual void OnKill() { }

    public bool IsFrozen { get; private set; }

    /// <summary>A frozen zombie breaks at any touch of the runner.</summary>
    public void Freeze() => IsFrozen = true;

    public void Pixelize() => Kill(0f, 0f);

    public virtual bool CanBeDamagedByPlayer(RunnerCharacter runner) => IsFrozen || (attachedObstacle != null && attachedObstacle.BrokenBy(runner));

    public void OnCollidingWithPlayer(Obstacle obstacle, RunnerCharacter runner)
    {
        if (isDead) return;
        if (CanBeDamagedByPlayer(runner))
        {
            TakeDamage(1);
            return;
        }
        GameManager.LastDamagingObstacle = null;
        runner.TakeDamage(damageAmount, false);
        if (dieOnContact) Kill(1f, 0f);
    }
}
