namespace Morvane.Core;

/// <summary>
/// What happens in one run. This holds the counters the run itself needs (distance and pickups);
/// the score with its rating coefficients and the fold into the lifetime statistics build on it.
/// </summary>
public sealed class GameStatistics
{
    /// <summary>Metres run in this run.</summary>
    public float Distance { get; private set; }
    public int Coins { get; private set; }
    public int Diamonds { get; private set; }
    public int ObstaclesDestroyed { get; private set; }
    public int Boosters { get; private set; }
    public int DailyPrizes { get; private set; }

    /// <summary>Metres of every run since the process started (the headless report).</summary>
    public double TotalDistance { get; private set; }

    public event Action? Changed;

    /// <summary>Zombies killed in this run.</summary>
    public int ZombiesKilled { get; private set; }

    /// <summary>Score multiplier of boosters and weapons (a whole number: multipliers truncate).</summary>
    public int RatingIncomeRate { get; private set; } = 1;

    /// <summary>After a zombie kill has been counted (the equipped weapon listens).</summary>
    public event Action? ZombieKilledEvent;

    /// <summary>After a coin has been counted.</summary>
    public event Action? CoinCollectedEvent;

    /// <summary>After an income rate changed.</summary>
    public event Action? RateChanged;

    /// <summary>After a rating-rate change that asks the screen to highlight (true) or stop highlighting the bonus.</summary>
    public event Action<bool>? UIHighlight;

    public void NormalZombieKilled() => ZombieKilled();
    public void PatrollingZombieKilled() => ZombieKilled();
    public void ShieldZombieKilled() => ZombieKilled();

    private void ZombieKilled()
    {
        ZombiesKilled++;
        Changed?.Invoke();
        ZombieKilledEvent?.Invoke();
    }

    public void SetRatingIncomeMultiplier(float multiplier, bool highlightUI, bool highlightState)
    {
        RatingIncomeRate = (int)(RatingIncomeRate * multiplier);
        RateChanged?.Invoke();
        if (highlightUI) UIHighlight?.Invoke(highlightState);
    }

    public void DistancePassed(float metres)
    {
        if (!(metres > 0f)) return;
        Distance += metres;
        TotalDistance += metres;
    }

    public void CoinCollected() { Coins++; Changed?.Invoke(); CoinCollectedEvent?.Invoke(); }
    public void DiamondCollected() { Diamonds++; Changed?.Invoke(); }
    public void ObstacleDestroyed() { ObstaclesDestroyed++; Changed?.Invoke(); }
    public void BoosterFound() { Boosters++; Changed?.Invoke(); }
    public void DailyPrizeCollected() { DailyPrizes++; Changed?.Invoke(); }

    /// <summary>Ends the run's counting; the next run starts from zero.</summary>
    public void ApplyAndResetStatistics()
    {
        Distance = 0f;
        Coins = 0;
        Diamonds = 0;
        ObstaclesDestroyed = 0;
        Boosters = 0;
        DailyPrizes = 0;
        ZombiesKilled = 0;
        RatingIncomeRate = 1;
        Changed?.Invoke();
    }
}
