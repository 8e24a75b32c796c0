namespace Morvane.Core.Character.Weapons;

/// <summary>A melee weapon with the common behaviour only: its kill counter, highlight and looks.</summary>
public sealed class Katana : Weapon
{
}
