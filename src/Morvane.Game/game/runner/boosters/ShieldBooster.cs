namespace Morvane.Core.Character.Boosters;

/// <summary>Makes the runner invincible for its duration, with its material on the skin.</summary>
public class ShieldBooster : Booster
{
    /// <summary>Name of the material laid over the skin while the shield holds.</summary>
    public string material = "";

    /// <summary>
    /// Raised with (duration, material) when a shield starts: the runner's invincibility answers it
    /// (green, the material, no shield effect) and the shield bubble shows for that long.
    /// The subscriptions last as long as the runner.
    /// </summary>
    public static event Action<float, string>? ShieldStarted;

    internal static void ResetStatics() => ShieldStarted = null;

    protected override void OnActivation() => ShieldStarted?.Invoke(duration, material);
}
