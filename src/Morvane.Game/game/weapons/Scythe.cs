using Morvane.Core.Props;
using Morvane.Engine;
using Nolt.ObjectPooling;

namespace Morvane.Core.Character.Weapons;

/// <summary>Its ability reaps the zombies near it: each one dies and its soul flies to the blade.</summary>
public sealed class Scythe : AreaAbilityWeapon
{
    public Template? soulPrefab;

    protected override void Affect(Enemy enemy)
    {
        if (soulPrefab != null)
        {
            var soul = soulPrefab.Spawn<ScytheSoul>(enemy.Transform.Position + new System.Numerics.Vector3(0f, 1.2f, 0f), System.Numerics.Quaternion.Identity);
            soul.SetTarget(Transform);
        }
        enemy.Kill(1f, 0f);
    }
}
