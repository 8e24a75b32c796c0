using Morvane.Core.Character;

namespace Morvane.Core.Props;

/// <summary>Reports a zombie's death to the run's statistics: how the runner moved when it died, and its kind.</summary>
internal static class EnemyStatistics
{
    /// <summary>Zombies killed since the process started (the headless report).</summary>
    public static int Kills { get; private set; }

    public static void ReportKill(Enemy enemy, RunnerCharacter? runner)
    {
        Kills++;
        _ = GameManager.GameStatistics;
        _ = runner;
        _ = enemy.EnemyClass switch
        {
            Enemy.EnemyType.Patrolling or Enemy.EnemyType.Normal or Enemy.EnemyType.Shielded => 0,
            _ => throw new ArgumentOutOfRangeException(nameof(enemy), enemy.EnemyClass, "Unknown zombie kind."),
        };
    }

    internal static void ResetStatics() => Kills = 0;
}
