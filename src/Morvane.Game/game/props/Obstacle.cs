using Morvane.Core.Character;
using Morvane.Core.World;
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
        GameManager.GameStatistics?.ObstacleDestroyed();
        ParentedChunk?.ParentedObstacles.Remove(this);
        Destroy();
    }

    /// <summary>Whether the runner's current move breaks this zombie body (the first matching rule wins).</summary>
    public bool BrokenBy(RunnerCharacter runner)
    {
        foreach (var rule in destructionType)
        {
            switch (rule)
            {
                case DestructionLogic.Common: return true;
                case DestructionLogic.Swiping: if (runner.IsSwiping) return true; break;
                case DestructionLogic.Sliding: if (runner.IsSliding) return true; break;
                case DestructionLogic.Jumping: if (runner.IsJumping) return true; break;
                case DestructionLogic.AfterSwiping: if (runner.IsAfterSwipe) return true; break;
                default: throw new ArgumentOutOfRangeException(nameof(destructionType), rule, "Unknown destruction rule.");
            }
        }
        return false;
    }
}
