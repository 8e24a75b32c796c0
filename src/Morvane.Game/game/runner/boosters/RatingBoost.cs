using Morvane.Engine;

namespace Morvane.Core.Character.Boosters;

/// <summary>Multiplies the run's rating income while it lasts.</summary>
public class RatingBoost : Booster
{
    /// <summary>A whole number, like the coins boost's.</summary>
    public float coef = 2f;

    protected override void OnActivation()
    {
        GameManager.GameStatistics?.SetRatingIncomeMultiplier(coef, false, false);
        Debug.Log("Used booster <color=green>RATING</color>");
    }

    protected override void OnDeactivation() => GameManager.GameStatistics?.SetRatingIncomeMultiplier(1f / coef, false, false);
}
