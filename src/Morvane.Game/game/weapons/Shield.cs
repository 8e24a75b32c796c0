/*
 * Grants invincibility by counting kills reported by the game statistics. Weapon calls OnEquip,
 * which subscribes and starts from zero, and OnUnequip, which unsubscribes; in between,
 * OnZombieKill counts up to the threshold.
 */
using Morvane.Engine;

namespace Morvane.Core.Character.Weapons;

/// <summary>Every so many kills it makes the runner invincible for a moment, with the shield effect.</summary>
public sealed class Shield : Weapon
{
    public int zombiesForInvincibility = 5;
    public float invicibilityDuration = 3f;
    public Color color = new(0.4f, 0.8f, 1f);

    private int _kills;
    /// <summary>
    /// The statistics object subscribed to, kept so that OnUnequip detaches from that same one even
    /// if GameManager holds another by then.
    /// </summary>
    private GameStatistics? _stats;
    private Action _onZombieKill = null!;

    public int KillCount => _kills;

    /// <summary>Invincibilities granted since the process started.</summary>
    public static int Granted { get; private set; }

    internal static void ResetStatics() => Granted = 0;

    protected override void OnEquip()
    {
        _onZombieKill ??= OnZombieKill;
        _stats = GameManager.GameStatistics;
        if (_stats != null) _stats.ZombieKilledEvent += _onZombieKill;
        _kills = 0;
    }

    protected override void OnUnequip()
    {
        if (_stats != null) _stats.ZombieKilledEvent -= _onZombieKill;
        _stats = null;
    }

    public void OnZombieKill()
    {
        _kills++;
        // With 5 needed, kills 1 to 4 stop here; the fifth sets the count back to 0 and grants. A
        // threshold of 1 or less grants on every kill.
        if (_kills < zombiesForInvincibility) return;
        _kills = 0;
        Granted++;
        StartInvincibility();
    }

    private void StartInvincibility() => runner?.StartWeaponInvincibility(invicibilityDuration, color);
}
