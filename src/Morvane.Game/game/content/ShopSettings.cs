using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>content/economy/shop.json: what the shop sells and how many daily prizes a day asks for.</summary>
public sealed class ShopSettings
{
    public int dailyPrizeAmount = 3;
    /// <summary>Catalogue IDs of the boosters on sale, in display order.</summary>
    public int[] availableBoosters = Array.Empty<int>();

    public void Validate(ContentNode c)
    {
        if (dailyPrizeAmount < 1) c.Error(nameof(dailyPrizeAmount), "must be 1 or more (is " + dailyPrizeAmount + ")");
    }
}
