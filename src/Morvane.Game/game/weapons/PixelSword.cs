using Morvane.Core.Props;

namespace Morvane.Core.Character.Weapons;

/// <summary>Its ability breaks the zombies near it down into pixels.</summary>
public sealed class PixelSword : AreaAbilityWeapon
{
    protected override void Affect(Enemy enemy) => enemy.Pixelize();
}
