namespace Morvane.Core.Character.Weapons;

/// <summary>For every so many coins picked up it finds one more; the found coin does not count towards the next.</summary>
public sealed class Shovel : Weapon
{
    public int requiredCoins = 10;

    private int _coins;
    private GameStatistics? _stats;
    private Action _onCoinFound = null!;

    public int RequiredCoinsTotal => requiredCoins;
    public int CurrentCoinsCounter => Math.Clamp(_coins, 0, requiredCoins);

    protected override void OnEquip()
    {
        _onCoinFound ??= OnCoinFound;
        _stats = GameManager.GameStatistics;
        if (_stats != null) _stats.CoinCollectedEvent += _onCoinFound;
        _coins = 0;
    }

    protected override void OnUnequip()
    {
        if (_stats != null) _stats.CoinCollectedEvent -= _onCoinFound;
        _stats = null;
    }

    public void OnCoinFound()
    {
        _coins++;
        if (_coins < requiredCoins) return;
        // The bonus coin comes back through this handler and lands the count on 0.
        _coins = -1;
        _stats?.CoinCollected();
    }
}
