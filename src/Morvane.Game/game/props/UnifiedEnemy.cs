namespace Morvane.Core.Props;

/// <summary>The zombie of the track templates; its kind comes with the template.</summary>
public sealed class UnifiedEnemy : Enemy
{
    public EnemyType enemyType = EnemyType.Normal;

    public override EnemyType EnemyClass => enemyType;
}
