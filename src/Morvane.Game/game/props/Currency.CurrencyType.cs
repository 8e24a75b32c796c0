namespace Morvane.Core.Props;

// The pickup itself lives with the track props; its currency kind is shared by the shop and the catalogue.
public partial class Currency
{
    public enum CurrencyType
    {
        Coin = 0,
        Diamond = 1,
    }
}
