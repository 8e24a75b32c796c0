using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/economy/shop.json: what the shop sells and how many daily prizes a day asks for.</summary>
public sealed class ShopSettings
{
    [Range(1, 1000)] public int dailyPrizeAmount = 3;
    /// <summary>Catalogue IDs of the boosters on sale, in display order.</summary>
    [Range(1, 100_000)] public int[] availableBoosters = Array.Empty<int>();

    public void Validate(ContentNode c)
    {
    }
}
