namespace Morvane.Core.Character.Boosters;

/// <summary>Multiplies the run's rating income while it lasts.</summary>
public class RatingBoost : Booster
{
    public float coef = 2f;
}
