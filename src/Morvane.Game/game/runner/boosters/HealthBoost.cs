namespace Morvane.Core.Character.Boosters;

/// <summary>Extra lives while it lasts; losing them when it runs out counts as a hit.</summary>
public class HealthBoost : Booster
{
    public int amount = 1;

    // A revival gives the runner full lives and so already took this copy's extra lives away;
    // taking them again when the copy ends would leave the revived runner short of full lives.
    private bool livesTakenByRevival;

    protected override void OnActivation()
    {
        livesTakenByRevival = false;
        var runner = GameManager.PlayerCharacter;
        if (runner != null) runner.NumberOfLives += amount;
    }

    protected override void OnDeactivation()
    {
        if (livesTakenByRevival) return;
        var runner = GameManager.PlayerCharacter;
        if (runner != null) runner.NumberOfLives -= amount;
    }

    protected internal override void OnRunnerRevived() => livesTakenByRevival = true;
}
