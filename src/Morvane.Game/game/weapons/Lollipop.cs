using Morvane.Core.Props;

namespace Morvane.Core.Character.Weapons;

/// <summary>Its ability freezes the zombies near it; a frozen zombie breaks at any touch of the runner.</summary>
public sealed class Lollipop : AreaAbilityWeapon
{
    protected override bool Accepts(Enemy enemy) => base.Accepts(enemy) && !enemy.IsFrozen;

    protected override void Affect(Enemy enemy) => enemy.Freeze();
}
