using Morvane.Core.Character.Weapons;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Meta.Equipment;

namespace Morvane.Core.Props;

/// <summary>A gate of a chunk template that switches the runner's ranged mode on or off. It stays, so it can be passed again.</summary>
public sealed class WeaponActivator : Behaviour
{
    public EquipmentInfo? rangeWeapon;
    public bool isEnabling = true;
    public GameObject? visual;

    protected override void OnEnable() => visual?.SetActive(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled) return;
        var runner = RunnerContact.VolumeOf(other);
        if (runner == null) return;
        runner.FindCompanion<RunnerWeaponAimer>()?.SetActiveState(isEnabling, rangeWeapon?.InfoID ?? 0);
        visual?.SetActive(false);
    }
}
