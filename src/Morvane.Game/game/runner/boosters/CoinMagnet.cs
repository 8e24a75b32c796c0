namespace Morvane.Core.Character.Boosters;

/// <summary>Pulls coins to the runner while it lasts.</summary>
public class CoinMagnet : Booster
{
}
