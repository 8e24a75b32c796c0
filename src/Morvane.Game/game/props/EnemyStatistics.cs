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
        var stats = GameManager.GameStatistics;
        if (stats != null && runner != null)
        {
            // Each on its own: a slide that ends in a jump counts for both.
            if (runner.IsSwiping) stats.ZombiesKilledBySwipe();
            if (runner.IsSliding) stats.ZombiesKilledBySlide();
            if (runner.IsJumping) stats.ZombiesKilledByJump();
        }
        switch (enemy.EnemyClass)
        {
            case Enemy.EnemyType.Patrolling: stats?.PatrollingZombieKilled(); break;
            case Enemy.EnemyType.Normal: stats?.NormalZombieKilled(); break;
            case Enemy.EnemyType.Shielded: stats?.ShieldZombieKilled(); break;
            default: throw new ArgumentOutOfRangeException(nameof(enemy), enemy.EnemyClass, "Unknown zombie kind.");
        }
    }

    internal static void ResetStatics() => Kills = 0;
}
