using Morvane.Meta;
using Morvane.Meta.Data;
using Nolt.LanguageSystem;
using Morvane.Core.Character;

namespace Morvane.Core.Character.Boosters;

/// <summary>
/// A kind of booster as the catalogue and the shop know it. Its effect on a run comes from the
/// subclass; a picked-up booster runs as a copy (<see cref="GetInstance"/>) with its own time.
/// </summary>
public class Booster : IHasMetaID
{
    public enum DurationType
    {
        OneTime = 0,
        Temporal = 1,
    }

    public int ID;
    public LanguageData _name = new();
    public LanguageData _description = new();
    /// <summary>Name of the icon the shop and the in-run panel draw.</summary>
    public string avatar = "";
    /// <summary>Shop price in gold.</summary>
    public int price;
    public DurationType durationType;
    /// <summary>Seconds a picked-up copy lasts.</summary>
    public float duration;

    /// <summary>Seconds left on an active copy.</summary>
    public float CurrentTime { get; set; }

    /// <summary>On a copy: the catalogue booster it was copied from.</summary>
    public Booster? Origin { get; private set; }

    public virtual int InfoID => ID;
    public LanguageData Name => _name;
    public string Description => _description.CurrentText;
    public string Avatar => avatar;
    public int Price => price;
    public DurationType DurationLogic => durationType;
    public float Duration => duration;
    public bool IsElapsed => CurrentTime < 0f;

    public bool CanBuy => ManagerSingleton<PlayerDataManager>.IsInstantiated && ManagerSingleton<PlayerDataManager>.Instance.Gold >= price;

    /// <summary>Adds one to the player's stock and charges the price, when the player can pay.</summary>
    public void Buy()
    {
        if (!CanBuy) return;
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        player.BoosterData.AddBooster(this, 1);
        player.Gold -= price;
    }

    /// <summary>A copy with the full duration left, pointing back to this booster.</summary>
    public Booster GetInstance()
    {
        var copy = (Booster)MemberwiseClone();
        copy.CurrentTime = duration;
        copy.Origin = this;
        return copy;
    }

    /// <summary>Sets the effect off. The runner is not used: effects reach it through the run manager.</summary>
    public void Activate(RunnerCharacter? runner) => OnActivation();

    public void Deactivate(RunnerCharacter? runner) => OnDeactivation();

    protected virtual void OnActivation() { }

    protected virtual void OnDeactivation() { }

    /// <summary>Told about a revival while this copy runs (after the runner's lives were reset).</summary>
    protected internal virtual void OnRunnerRevived() { }

    public override string ToString() => _name.EnglishText + " (" + ID + ")";
}
