namespace Morvane.Core.Character.Boosters;

/// <summary>Extra lives while it lasts.</summary>
public class HealthBoost : Booster
{
    public int amount = 1;
}
