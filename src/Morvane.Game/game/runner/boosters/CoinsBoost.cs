namespace Morvane.Core.Character.Boosters;

/// <summary>Multiplies the run's coin income while it lasts.</summary>
public class CoinsBoost : Booster
{
    public float coef = 2f;
}
