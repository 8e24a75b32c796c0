using Morvane.Core.Character;
using Morvane.Core.World;
using Morvane.Engine;
using Nolt.ObjectPooling;

namespace Morvane.Core.Props;

/// <summary>
/// A thing on the track that hurts or breaks when the runner meets it. A zombie's body is an
/// obstacle too (<see cref="obstacleOnly"/> off): the zombie decides what the contact does.
/// </summary>
public sealed class Obstacle : PoolableObject
{
    public bool obstacleOnly = true;
    public Enemy? enemy;
    public bool destructableByObstacle;
    public bool isDestructable = true;
    public List<DestructionLogic> destructionType = new();
    public bool deadlyObstacle;
    public bool initOnEnable;
    public bool shouldCorrectSpawn;
    public int respawnTrack;
    public float respawnDistance;
    public bool damagesInvincibility;

    /// <summary>The pieces that fly when it breaks (pooled); none for obstacles that do not break.</summary>
    public Template? debris;
    public string breakSound = "";

    /// <summary>How a runner gets past it (the autopilot's reading of the track).</summary>
    public ObstaclePass pass = ObstaclePass.Avoid;

    private bool interacted;

    public bool ShouldCorrectSpawn { get; private set; }
    public int RespawnTrack { get; private set; }
    public float RespawnDistance { get; private set; }
    public bool DamagesInvincibility { get; private set; }
    public Chunk? ParentedChunk { get; set; }
    public bool Interacted => interacted;
    public IReadOnlyList<DestructionLogic> DestructionType => destructionType;

    public event Action<Obstacle, RunnerCharacter>? PlayerEntered;

    /// <summary>Raised when any plain obstacle breaks, before it leaves the track (debris, dust, the report).</summary>
    public static event Action<Obstacle>? Broken;

    /// <summary>Plain obstacles broken since the process started (the headless report).</summary>
    public static int BrokenCount { get; private set; }

    internal static void ResetStatics()
    {
        Broken = null;
        BrokenCount = 0;
    }

    protected override void OnEnable()
    {
        interacted = false;
        if (initOnEnable) SetObstacleProperties(shouldCorrectSpawn, respawnTrack, respawnDistance, damagesInvincibility);
    }

    public void SetObstacleProperties(bool correctSpawn, int track, float distance, bool hurtsInvincible)
    {
        ShouldCorrectSpawn = correctSpawn;
        RespawnTrack = track;
        RespawnDistance = distance;
        DamagesInvincibility = hurtsInvincible;
    }

    public void ResetInteracted() => interacted = false;

    public void OnCollidingWithPlayer(RunnerCharacter runner)
    {
        if (interacted || !runner.IsRunning) return;
        interacted = true;
        if (obstacleOnly)
        {
            GameManager.LastDamagingObstacle = this;
            if (deadlyObstacle)
            {
                runner.TakeDamage(RunnerCharacter.DamageType.Deadly, DamagesInvincibility);
                return;
            }
            if (isDestructable) Kill();
            runner.TakeDamage(RunnerCharacter.DamageType.Weak, false);
            return;
        }
        PlayerEntered?.Invoke(this, runner);
    }

    public void OnCollidingWithObstacle(Obstacle other)
    {
        if (!destructableByObstacle) return;
        if (obstacleOnly) Kill();
        else enemy?.Kill(1f, 0f);
    }

    public void Kill()
    {
        if (!obstacleOnly)
        {
            enemy?.Kill(1f, 0f);
            return;
        }
        if (!GameObject.ActiveInHierarchy || IsFree) return;
        BrokenCount++;
        GameManager.GameStatistics?.ObstacleDestroyed();
        Broken?.Invoke(this);
        debris?.Spawn(Transform.Position, Transform.Rotation);
        PropSounds.Play(breakSound, Transform.Position, 1f);
        ParentedChunk?.ParentedObstacles.Remove(this);
        if (ObjectPool == null)
        {
            // Built into a chunk template: it hides in place and its chunk shows it again when the
            // copy is reused. Sending it to a pool would hand a piece of one chunk to other templates.
            GameObject.SetActive(false);
            return;
        }
        Destroy();
    }

    /// <summary>Whether the runner's current move breaks this zombie body (the first matching rule wins).</summary>
    public bool BrokenBy(RunnerCharacter runner)
    {
        foreach (var rule in destructionType)
        {
            if (Matches(rule, runner.IsSwiping, runner.IsSliding, runner.IsJumping, runner.IsAfterSwipe)) return true;
        }
        return false;
    }

    /// <summary>Whether one destruction rule matches what the runner is doing.</summary>
    public static bool Matches(DestructionLogic rule, bool swiping, bool sliding, bool jumping, bool afterSwipe) => rule switch
    {
        DestructionLogic.Common => true,
        DestructionLogic.Swiping => swiping,
        DestructionLogic.Sliding => sliding,
        DestructionLogic.Jumping => jumping,
        DestructionLogic.AfterSwiping => afterSwipe,
        _ => throw new ArgumentOutOfRangeException(nameof(rule), rule, "Unknown destruction rule."),
    };
}
