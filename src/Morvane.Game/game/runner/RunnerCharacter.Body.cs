using Morvane.Core.Character.Weapons;

namespace Morvane.Core.Character;

/// <summary>The runner's body companions: equipment, animation, sounds and the weapon aimer.</summary>
public sealed partial class RunnerCharacter
{
    public RunnerAnimationController? runnerAnimationController;
    public RunnerAudioController? runnerAudioController;
    public RunnerWeaponAimer? runnerWeaponAimer;
    public RunnerEquipment? runnerEquipment;
    /// <summary>The effect the weapons' hit pictures go on; null until the runner has one.</summary>
    public IRunnerHitEffects? runnerHitEffects;

    public RunnerAnimationController? RunnerAnimationController => runnerAnimationController;
    public RunnerAudioController? RunnerAudioController => runnerAudioController;
    public RunnerWeaponAimer? RunnerWeaponAimer => runnerWeaponAimer;
    public RunnerEquipment? RunnerEquipment => runnerEquipment;
    public IRunnerHitEffects? RunnerHitEffects => runnerHitEffects;

    /// <summary>Starts a shield weapon's invincibility (duration, colour); set with the runner's invincibility.</summary>
    public Action<float, Morvane.Engine.Color>? weaponInvincibility;

    /// <summary>Lives at every start: the default plus what the equipped melee weapon adds.</summary>
    public int BaseLives => defaultNumberOfLives + (runnerEquipment?.CurrentMeleeWeapon?.AdditionalLives ?? 0);

    /// <summary>
    /// Follows a change of the equipped weapon's extra lives: the maximum becomes the base again; a
    /// running runner keeps the lives it has lost, one outside a run is simply full.
    /// </summary>
    public void RecomputeLives()
    {
        int old = maxNumberOfLives;
        int max = BaseLives;
        maxNumberOfLives = max;
        numberOfLives = IsRunning ? Math.Max(1, numberOfLives + max - old) : max;
        RaiseHealthChanged();
    }

    public void StartWeaponInvincibility(float duration, Morvane.Engine.Color color) => weaponInvincibility?.Invoke(duration, color);
}
