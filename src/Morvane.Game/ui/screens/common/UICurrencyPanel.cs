namespace Morvane.UI;

/// <summary>The short form every screen uses for currency and score amounts (1500 → "1.5K", 25000 → "25K", 3000000 → "3M").</summary>
public static class UICurrencyPanel
{
    public static string Shorten(int amount)
    {
        if (amount < 1000) return NumberStrings.Get(amount);
        if (amount < 10000)
        {
            int thousands = amount / 1000;
            int hundreds = amount % 1000 / 100;
            return hundreds > 0 ? thousands + "." + hundreds + "K" : thousands + "K";
        }
        if (amount < 1000000) return amount / 1000 + "K";
        return amount / 1000000 + "M";
    }

    public static string Shorten(int amount, bool shorten) => shorten ? Shorten(amount) : NumberStrings.Get(amount);
}
