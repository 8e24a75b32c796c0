using System.Numerics;
using Morvane.Core.Character;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Engine.Rendering;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>
/// A zombie on the track. Its body is an <see cref="Obstacle"/> whose contact reaches the zombie;
/// the zombie decides whether the runner breaks it or gets hurt, loses shield layers, is knocked
/// back, and dies with a throw and a dissolve before it goes back to its pool. Weapons reach it
/// through <see cref="Kill"/>, <see cref="TakeDamage"/>, <see cref="Freeze"/> and <see cref="Pixelize"/>.
/// The knock-back and the throw are stepped in <see cref="Update"/>, so a kill allocates nothing.
/// </summary>
public abstract class Enemy : PoolableObject
{
    public enum EnemyType
    {
        Patrolling = 0,
        Normal = 1,
        Shielded = 2,
    }

    /// <summary>The shader value pixelizing drives.</summary>
    public const string VerticalDissolve = Shader.VerticalDissolveProperty;

    public Obstacle? attachedObstacle;
    public readonly List<GameObject> shieldObjects = new();
    public string shieldGoneSound = "";
    public RunnerCharacter.DamageType damageAmount = RunnerCharacter.DamageType.Deadly;
    public bool dieOnContact = true;
    public int numberOfLives = 1;
    public float kickDuration = 0.35f;
    public float kickHeight = 0.6f;
    public float kickDistance = 2.5f;
    public bool hasDeathKick = true;
    public float deathKickDuration = 0.4f;
    public float deathKickHeight = 1.4f;
    public float deathKickDistance = 4f;
    public string hitSound = "";
    public string[] deathSounds = Array.Empty<string>();
    public float volumeCoef = 0.5f;
    public MeshRenderer[] dissolveMeshs = Array.Empty<MeshRenderer>();
    public Material? freezeMaterial;
    public ParticleEmitter? freezeParticles;
    public string dissolveName = Shader.DissolveProperty;
    /// <summary>
    /// A moving copy of the body's volume, live only while the zombie is in the air: props standing
    /// still never meet each other, so a flying zombie needs a moving body to land in what it hits.
    /// </summary>
    public GameObject? kickProbe;

    protected readonly List<Material> dissolveMaterials = new();
    protected Material? frozenMaterialInstance;
    protected int currentLives;
    protected bool canBeHit;
    protected bool isDead;
    private int _dissolveId, _verticalId;
    private Action<Obstacle, RunnerCharacter> _onContact = null!;

    // The knock-back or death throw in flight.
    private bool _kicking, _deathThrow;
    private float _kickT, _kickDuration, _kickHeight;
    private Vector3 _kickFrom, _kickTo;

    public float CurrentTrack { get; private set; }
    public bool IsFrozen { get; private set; }
    public Chunk? ParentChunk { get; set; }
    public bool IsDead => isDead;
    public bool CanBeHit => canBeHit;
    public int CurrentLives => currentLives;
    /// <summary>In the air after a hit or thrown by its death.</summary>
    public bool IsKicked => _kicking;
    public bool IsDeathThrow => _kicking && _deathThrow;
    public IReadOnlyList<Material> DissolveMaterials => dissolveMaterials;
    public Material? FrozenMaterialInstance => frozenMaterialInstance;
    public abstract EnemyType EnemyClass { get; }

    /// <summary>Raised when any zombie is killed, after its kill was reported (effects, the report).</summary>
    public static event Action<Enemy>? Killed;

    internal static void ResetStatics() => Killed = null;

    protected override void Awake()
    {
        _dissolveId = Shader.PropertyToID(dissolveName);
        _verticalId = Shader.PropertyToID(VerticalDissolve);
        // Each renderer gets its own copy, so one zombie dissolves without the others.
        for (int i = 0; i < dissolveMeshs.Length; i++)
            if (dissolveMeshs[i] != null) dissolveMaterials.Add(dissolveMeshs[i].Material);
        if (freezeMaterial != null) frozenMaterialInstance = freezeMaterial.Clone();
        _onContact = OnCollidingWithPlayer;
        if (attachedObstacle != null) attachedObstacle.PlayerEntered += _onContact;
    }

    protected override void OnEnable()
    {
        canBeHit = true;
        isDead = false;
        currentLives = numberOfLives;
        IsFrozen = false;
        _kicking = false;
        if (attachedObstacle != null) attachedObstacle.destructableByObstacle = false;
        kickProbe?.SetActive(false);
        for (int i = 0; i < shieldObjects.Count; i++) shieldObjects[i].SetActive(true);
        for (int i = 0, m = 0; i < dissolveMeshs.Length; i++)
            if (dissolveMeshs[i] != null && m < dissolveMaterials.Count) dissolveMeshs[i].Material = dissolveMaterials[m++];
        for (int i = 0; i < dissolveMaterials.Count; i++) ClearDissolve(dissolveMaterials[i]);
        // A copy that died frozen comes back with a clean frozen look too.
        if (frozenMaterialInstance != null) ClearDissolve(frozenMaterialInstance);
        freezeParticles?.Stop(true);
    }

    private void ClearDissolve(Material m)
    {
        m.SetFloat(_dissolveId, 0f);
        m.SetFloat(_verticalId, 0f);
    }

    public void Initialize(float track) => CurrentTrack = track;

    // ---- contact ------------------------------------------------------------------------------

    public void OnCollidingWithPlayer(Obstacle obstacle, RunnerCharacter runner)
    {
        if (!canBeHit || isDead) return;
        if (CanBeDamagedByPlayer(runner))
        {
            TakeDamage(1);
            runner.FindCompanion<RunnerEffects>()?.PlayHitEffect();
            runner.RunnerAudioController?.OnEnemyHit();
            return;
        }
        GameManager.LastDamagingObstacle = null;
        runner.TakeDamage(damageAmount, false);
        if (dieOnContact) Kill(1f, 0f);
        else attachedObstacle?.ResetInteracted();
    }

    public virtual bool CanBeDamagedByPlayer(RunnerCharacter runner)
    {
        if (IsFrozen || runner.IsInvincible) return true;
        return attachedObstacle != null && attachedObstacle.BrokenBy(runner);
    }

    // ---- damage and death ---------------------------------------------------------------------

    private static float RunnerSpeed => GameManager.PlayerCharacter?.CurrentSpeed ?? 0f;

    public virtual void TakeDamage(int damageAmount)
    {
        // A zombie already dying is past hurting; a late bullet must not turn its throw into a knock-back.
        if (isDead) return;
        currentLives -= damageAmount;
        if (currentLives <= 0)
        {
            Kill(1f, RunnerSpeed);
            return;
        }
        for (int i = 0; i < shieldObjects.Count; i++) shieldObjects[i].SetActive(false);
        PropSounds.Play(shieldGoneSound, Transform.Position, volumeCoef);
        StartKick(false, 1f, RunnerSpeed);
    }

    public void Kill(float kickPositionScale, float kickPositionAdditionSpeeed)
    {
        if (isDead) return;
        isDead = true;
        ParentChunk?.ParentedEnemies.Remove(this);
        OnKill();
        Killed?.Invoke(this);
        if (hasDeathKick) StartKick(true, kickPositionScale, kickPositionAdditionSpeeed);
        else Destroy();
    }

    protected virtual void OnKill()
    {
        PropSounds.Play(hitSound, Transform.Position, volumeCoef);
        if (deathSounds.Length > 0) PropSounds.Play(deathSounds[Rng.Range(0, deathSounds.Length)], Transform.Position, volumeCoef);
        EnemyStatistics.ReportKill(this, GameManager.PlayerCharacter);
    }

    public void Freeze()
    {
        if (isDead) return;
        IsFrozen = true;
        if (frozenMaterialInstance != null)
            for (int i = 0; i < dissolveMeshs.Length; i++)
                if (dissolveMeshs[i] != null) dissolveMeshs[i].Material = frozenMaterialInstance;
        freezeParticles?.Play();
    }

    public void Pixelize()
    {
        if (isDead) return;
        for (int i = 0; i < dissolveMaterials.Count; i++) dissolveMaterials[i].SetFloat(_verticalId, 1f);
        if (IsFrozen && frozenMaterialInstance != null) frozenMaterialInstance.SetFloat(_verticalId, 1f);
        Kill(0f, 0f);
    }

    // ---- knock-back and death throw -------------------------------------------------------------

    private void StartKick(bool death, float scale, float addedSpeed)
    {
        canBeHit = false;
        if (attachedObstacle != null) attachedObstacle.destructableByObstacle = true;
        kickProbe?.SetActive(true);
        _kicking = true;
        _deathThrow = death;
        _kickT = 0f;
        _kickDuration = death ? 2f * deathKickDuration : kickDuration;
        _kickHeight = (death ? deathKickHeight : kickHeight) * scale;
        float distance = death ? 2f * deathKickDistance : kickDistance;
        _kickFrom = Transform.Position;
        _kickTo = _kickFrom + Transform.Forward * (scale * (distance + addedSpeed * _kickDuration));
        StepKick(0f);
    }

    protected override void Update()
    {
        if (_kicking) StepKick(Time.DeltaTime);
    }

    /// <summary>Places the zombie on its arc at the current time, then advances the clock by <paramref name="dt"/>.</summary>
    private void StepKick(float dt)
    {
        if (_kickT >= _kickDuration)
        {
            EndKick();
            return;
        }
        float u = _kickDuration > 0f ? _kickT / _kickDuration : 1f;
        var p = Vector3.Lerp(_kickFrom, _kickTo, u);
        float pingPong = u < 0.5f ? u : 1f - u;
        p.Y = _kickFrom.Y + _kickHeight * pingPong;
        Transform.Position = p;
        if (_deathThrow)
        {
            float dissolve = Math.Clamp(2f * u, 0f, 1f);
            if (IsFrozen && frozenMaterialInstance != null) frozenMaterialInstance.SetFloat(_dissolveId, dissolve);
            else for (int i = 0; i < dissolveMaterials.Count; i++) dissolveMaterials[i].SetFloat(_dissolveId, dissolve);
        }
        _kickT += dt;
    }

    private void EndKick()
    {
        _kicking = false;
        kickProbe?.SetActive(false);
        // The last frame of the arc lands a hair short of the end: put it on its feet where it lands.
        if (!_deathThrow) Transform.Position = _kickTo;
        if (attachedObstacle != null)
        {
            attachedObstacle.destructableByObstacle = false;
            attachedObstacle.ResetInteracted();
        }
        canBeHit = true;
        if (_deathThrow) Destroy();
    }
}
