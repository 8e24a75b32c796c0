/*
 * Swaps a fixed number of diamonds for a fixed amount of gold, with Buy repeating the CanBuy test
 * itself so that a refused deal changes neither balance.
 */
using Morvane.Meta.Data;

namespace Morvane.Meta.Economics;

/// <summary>An exchange deal: <see cref="diamonds"/> diamonds for <see cref="gold"/> gold.</summary>
public sealed class DiamondsForGold
{
    public int diamonds;
    public int gold;

    public DiamondsForGold() { }
    public DiamondsForGold(int diamonds, int gold) { this.diamonds = diamonds; this.gold = gold; }

    public int Diamonds => diamonds;
    public int Gold => gold;

    /// <summary>
    /// Having exactly the price is enough, unlike with chests.
    /// </summary>
    public bool CanBuy => ManagerSingleton<PlayerDataManager>.IsInstantiated
        && ManagerSingleton<PlayerDataManager>.Instance.Diamonds >= diamonds;

    public bool Buy()
    {
        if (!CanBuy) return false;
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        player.Diamonds -= diamonds;
        player.Gold += gold;
        return true;
    }
}
