using Morvane.Meta.Data;

namespace Morvane.Core;

/// <summary>
/// What happens in one run and the run's score, which is the player's rating for the leaderboard.
/// Every kill, break, pickup and metre is reported here; points are whole numbers: a price times
/// its factor is truncated before the total rate multiplies it. Gold, diamonds and the lifetime
/// counters move at once; distance, collected rating and the best rating only when the run is
/// folded in by <see cref="ApplyAndResetStatistics"/>. The events live as long as the game scene.
/// </summary>
public sealed class GameStatistics
{
    private readonly RatingCoefficients ratingCoefficients;

    private float zombieCoef = 1f;
    private readonly float obstacleCoef = 1f;
    private readonly float coinCoef = 1f;
    private readonly float distanceCoef = 1f;
    private int obstaclesDestroyed;
    private float distancePassed;

    public GameStatistics() : this(new RatingCoefficients()) { }

    public GameStatistics(RatingCoefficients coefficients) => ratingCoefficients = coefficients;

    public RatingCoefficients RatingCoefficients => ratingCoefficients;

    public int Score { get; private set; }
    public int CoinsPicked { get; private set; }
    public int DiamondsPicked { get; private set; }
    public int ZombiesKilled { get; private set; }
    public int BoostersCollected { get; private set; }
    public int IntDistancePassed { get; private set; }
    public int CoinIncomeRate { get; private set; } = 1;
    public int RatingIncomeRate { get; private set; } = 1;
    public int ObstaclesDestroyed => obstaclesDestroyed;
    public float DistancePassedExact => distancePassed;
    public float ZombieCoef => zombieCoef;

    /// <summary>The booster and weapon multiplier times the player's level.</summary>
    public int TotalRatingRate => RatingIncomeRate * PlayerLevel;

    /// <summary>Metres of every run since the process started (the headless report).</summary>
    public double TotalDistance { get; private set; }

    /// <summary>Boosters set off from the player's stock since the process started (the headless report).</summary>
    public int TotalBoostersActivated { get; private set; }

    private static int PlayerLevel => PlayerDataManager.IsInstantiated ? Math.Max(1, PlayerDataManager.Instance.PlayerLevel) : 1;

    private static StatisticsDataManager? Persistent => StatisticsDataManager.IsInstantiated ? StatisticsDataManager.Instance : null;

    public event Action? ZombieKilledEvent;
    public event Action? CoinCollectedEvent;
    public event Action? DiamondCollectedEvent;
    /// <summary>Raised first thing in <see cref="ApplyAndResetStatistics"/>, while the run's values still stand.</summary>
    public event Action? StatsResetDueFullRestart;
    public event Action? RateChanged;
    public event Action<bool>? UIHighlight;

    private void AddPoints(float coef, int price, int count = 1) => Score += (int)(coef * price * count) * TotalRatingRate;

    public void DistancePassed(float distance)
    {
        if (!(distance > 0f)) return;
        distancePassed += distance;
        TotalDistance += distance;
        int n = (int)MathF.Floor(distancePassed - IntDistancePassed);
        if (n <= 0) return;
        IntDistancePassed += n;
        AddPoints(distanceCoef, ratingCoefficients.distancePrice, n);
    }

    public void CoinCollected()
    {
        CoinsPicked += CoinIncomeRate;
        // One gold per coin whatever the rate: the rate is for the score and the run's count.
        if (PlayerDataManager.IsInstantiated) PlayerDataManager.Instance.Gold += 1;
        Score += (int)(coinCoef * ratingCoefficients.coinPrice * CoinIncomeRate) * TotalRatingRate;
        if (Persistent is { } p) p.CoinsCollected++;
        CoinCollectedEvent?.Invoke();
    }

    public void DiamondCollected()
    {
        DiamondsPicked++;
        if (PlayerDataManager.IsInstantiated) PlayerDataManager.Instance.Diamonds += 1;
        if (Persistent is { } p) p.DiamondsCollected++;
        DiamondCollectedEvent?.Invoke();
    }

    public void NormalZombieKilled()
    {
        if (Persistent is { } p) p.NormalZombiesKilled++;
        ZombieKilled(ratingCoefficients.zombiePrice);
    }

    public void PatrollingZombieKilled()
    {
        if (Persistent is { } p) p.PatrollingZombiesKilled++;
        ZombieKilled(ratingCoefficients.zombiePrice);
    }

    public void ShieldZombieKilled()
    {
        if (Persistent is { } p) p.ShieldZombiesKilled++;
        ZombieKilled(ratingCoefficients.armorZombiePrice);
    }

    private void ZombieKilled(int price)
    {
        ZombiesKilled++;
        AddPoints(zombieCoef, price);
        if (Persistent is { } p) p.ZombiesKilled++;
        ZombieKilledEvent?.Invoke();
    }

    public void ZombiesKilledBySwipe() { if (Persistent is { } p) p.ZombiesKilledBySwipe++; }
    public void ZombiesKilledByJump() { if (Persistent is { } p) p.ZombiesKilledByJump++; }
    public void ZombiesKilledBySlide() { if (Persistent is { } p) p.ZombiesKilledBySlide++; }

    public void ObstacleDestroyed()
    {
        obstaclesDestroyed++;
        AddPoints(obstacleCoef, ratingCoefficients.obstaclePrice);
        if (Persistent is { } p) p.ObstaclesDestroyed++;
    }

    public void BoosterFound()
    {
        BoostersCollected++;
        if (Persistent is { } p) p.BoostersFound++;
    }

    public void BoosterActivated()
    {
        TotalBoostersActivated++;
        if (Persistent is { } p) p.BoostersActivated++;
    }

    public void DailyPrizeCollected()
    {
        if (Persistent is { } p) p.DailyCakesCollected++;
    }

    public void RatingCollected(int value) => Score += value * TotalRatingRate;

    public void SetZombieCoef(float value) => zombieCoef = value;

    public void SetCoinIncomeMultiplier(float multiplier)
    {
        CoinIncomeRate = (int)(CoinIncomeRate * multiplier);
        RateChanged?.Invoke();
    }

    public void SetRatingIncomeMultiplier(float multiplier, bool highlightUI, bool highlightState)
    {
        RatingIncomeRate = (int)(RatingIncomeRate * multiplier);
        RateChanged?.Invoke();
        if (highlightUI) UIHighlight?.Invoke(highlightState);
    }

    /// <summary>Folds the run into the saved statistics and the best rating, then starts from zero.</summary>
    public void ApplyAndResetStatistics()
    {
        StatsResetDueFullRestart?.Invoke();
        var p = Persistent;
        if (p != null) p.DistancePassed += (int)distancePassed;
        if (PlayerDataManager.IsInstantiated) PlayerDataManager.Instance.TryUpdateRating(Score);
        if (p != null) p.RatingCollected += Score;
        IntDistancePassed = 0;
        CoinsPicked = 0;
        DiamondsPicked = 0;
        ZombiesKilled = 0;
        BoostersCollected = 0;
        obstaclesDestroyed = 0;
        Score = 0;
        distancePassed = 0f;
        bool rated = CoinIncomeRate != 1 || RatingIncomeRate != 1;
        CoinIncomeRate = 1;
        RatingIncomeRate = 1;
        if (rated) RateChanged?.Invoke();
    }
}
