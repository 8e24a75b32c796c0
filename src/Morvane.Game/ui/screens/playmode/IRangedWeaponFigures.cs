namespace Morvane.UI;

/// <summary>What the HUD shows of an equipped ranged weapon.</summary>
public interface IRangedWeaponFigures
{
    int Bullets { get; }
}
