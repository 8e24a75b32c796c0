namespace Morvane.UI;

/// <summary>What the HUD shows of the melee weapon's skill: its charge from 0 to 1.</summary>
public interface IMeleeSkillFigures
{
    float Charge { get; }
}
