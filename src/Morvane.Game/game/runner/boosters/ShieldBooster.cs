namespace Morvane.Core.Character.Boosters;

/// <summary>Makes the runner invincible for its duration.</summary>
public class ShieldBooster : Booster
{
    /// <summary>Name of the material laid over the skin while the shield holds.</summary>
    public string material = "";
}
