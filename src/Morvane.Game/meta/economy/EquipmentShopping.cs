using Morvane.Meta.Data;
using Morvane.Meta.Equipment;
using Currency = Morvane.Core.Props.Currency;

namespace Morvane.Meta.Economics;

/// <summary>Buying a piece of equipment: its price in gold (<c>Coin</c>) or diamonds (<c>Diamond</c>).</summary>
public static class EquipmentShopping
{
    extension(EquipmentInfo info)
    {
        /// <summary>The player's balance in the piece's currency is at least its price (exactly enough will do).</summary>
        public bool CanBuy => ManagerSingleton<PlayerDataManager>.IsInstantiated
            && (info.type == Currency.CurrencyType.Diamond
                ? ManagerSingleton<PlayerDataManager>.Instance.Diamonds
                : ManagerSingleton<PlayerDataManager>.Instance.Gold) >= info.cost;

        /// <summary>
        /// Charges the price and adds the piece, unequipped; an owned piece is left alone, so a double
        /// tap never buys twice. It does not test <c>CanBuy</c>: the screens do.
        /// </summary>
        public void Buy()
        {
            if (info.HasBeenBought) return;
            var player = ManagerSingleton<PlayerDataManager>.Instance;
            if (info.type == Currency.CurrencyType.Diamond) player.Diamonds -= info.cost;
            else player.Gold -= info.cost;
            player.EquipmentData.AddEquipment(info);
        }
    }
}
