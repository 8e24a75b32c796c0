namespace Morvane.Core.Character.Boosters;

/// <summary>Multiplies the run's coin income while it lasts.</summary>
public class CoinsBoost : Booster
{
    /// <summary>A whole number: the income rate is an integer, so 1.5 would truncate and never come back.</summary>
    public float coef = 2f;

    protected override void OnActivation() => GameManager.GameStatistics?.SetCoinIncomeMultiplier(coef);

    protected override void OnDeactivation() => GameManager.GameStatistics?.SetCoinIncomeMultiplier(1f / coef);
}
