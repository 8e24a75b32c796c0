using Morvane.Core.Character.Boosters;
using Morvane.Engine;

namespace Morvane.Meta.Economics;

/// <summary>
/// The one place that knows what is on sale and carries the daily rewards' settings. So far it
/// holds the boosters on sale (bought through <see cref="Booster.Buy"/>) and the daily prize
/// target; equipment, exchange deals, the wheel and the advertisement rewards join it later.
/// </summary>
public sealed class Shop : Behaviour
{
    public DailyRewards dailyRewards = new();
    public readonly List<Booster> availableBoosters = new();

    public DailyRewards DailyRewards => dailyRewards;
    public IReadOnlyList<Booster> AvailableBoosters => availableBoosters;

    /// <summary>The scene's shop from content/economy/shop.json; boosters the catalogue lacks are reported and left out.</summary>
    public static Shop Build(Morvane.Core.Content.ShopSettings settings)
    {
        var shop = new GameObject("Shop").AddComponent<Shop>();
        shop.dailyRewards.dailyPrizeAmount = settings.dailyPrizeAmount;
        var catalogue = MetaEntityManager.Instance;
        if (catalogue == null) return shop;
        foreach (int id in settings.availableBoosters)
        {
            if (catalogue.BoosterData.TryGetValue(id, out var booster)) shop.availableBoosters.Add(booster);
            else Debug.LogError("economy/shop.json: availableBoosters: no booster " + id + " in catalogue/boosters.json");
        }
        return shop;
    }
}
