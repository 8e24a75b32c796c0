namespace Morvane.Core.Props;

/// <summary>The zombie of the track templates; its kind comes with the template.</summary>
public sealed class UnifiedEnemy : Enemy
{
    public EnemyType enemyType = EnemyType.Normal;

    public override EnemyType EnemyClass => enemyType;

    protected override void OnKill()
    {
        var stats = GameManager.GameStatistics;
        if (stats == null) return;
        switch (EnemyClass)
        {
            case EnemyType.Patrolling: stats.PatrollingZombieKilled(); break;
            case EnemyType.Normal: stats.NormalZombieKilled(); break;
            case EnemyType.Shielded: stats.ShieldZombieKilled(); break;
            default: throw new ArgumentOutOfRangeException(nameof(EnemyClass), EnemyClass, "Unknown zombie kind");
        }
    }
}
