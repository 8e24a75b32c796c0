using Morvane.Meta.Equipment;

namespace Morvane.Core.Character.Boosters;

/// <summary>Puts a ranged weapon in the runner's hands.</summary>
public class WeaponBooster : Booster
{
    public EquipmentInfo? rangeWeapon;

    /// <summary>The catalogue ID of the weapon, or 0 when none is set.</summary>
    public int RangeWeaponID => rangeWeapon?.InfoID ?? 0;

    /// <summary>
    /// Raised with (on, weapon ID) when a weapon booster or a weapon activator asks for ranged mode;
    /// the runner's weapon aimer answers it. The subscription lasts as long as the aimer.
    /// </summary>
    public static event Action<bool, int>? RangedModeRequested;

    internal static void ResetStatics() => RangedModeRequested = null;

    internal static void RequestRangedMode(bool state, int weaponId) => RangedModeRequested?.Invoke(state, weaponId);

    protected override void OnActivation() => RequestRangedMode(true, RangeWeaponID);
}
