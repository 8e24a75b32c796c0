using Morvane.Meta.Equipment;

namespace Morvane.Core.Character.Boosters;

/// <summary>Puts a ranged weapon in the runner's hands.</summary>
public class WeaponBooster : Booster
{
    public EquipmentInfo? rangeWeapon;

    /// <summary>The catalogue ID of the weapon, or 0 when none is set.</summary>
    public int RangeWeaponID => rangeWeapon?.InfoID ?? 0;

    protected override void OnActivation() => GameManager.PlayerCharacter?.FindCompanion<Weapons.RunnerWeaponAimer>()?.SetActiveState(true, RangeWeaponID);
}
