namespace Morvane.Core.Character.Weapons;

/// <summary>Extra lives for the runner while it is equipped; the runner counts them in at every start.</summary>
public sealed class Machete : Weapon
{
    public int additionalLives = 1;

    public override int AdditionalLives => additionalLives;

    protected override void OnEquip() => runner?.RecomputeLives();

    protected override void OnUnequip() => runner?.RecomputeLives();
}
