namespace Morvane.Core.Character.Boosters;

/// <summary>Pulls coins to the runner while it lasts.</summary>
public class CoinMagnet : Booster
{
    protected override void OnActivation() => Magnet()?.ActivateMagnet(true);

    protected override void OnDeactivation() => Magnet()?.ActivateMagnet(false);

    private static RunnerCoinMagnet? Magnet() => GameManager.PlayerCharacter?.GetComponent<RunnerCoinMagnet>();
}
