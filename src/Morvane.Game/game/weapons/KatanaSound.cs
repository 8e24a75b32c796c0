using Morvane.Audio;
using Morvane.Engine;

namespace Morvane.Core.Character.Weapons;

/// <summary>The katana's cut: a clean slash normally, a burning one while the blade is highlighted.</summary>
public sealed class KatanaSound : Behaviour
{
    public RandomSound? normalSounds;
    public RandomSound? fireSounds;
    public bool currentlyFire;

    public void SetSoundGroup(bool isFire) => currentlyFire = isFire;

    public void PlayCorrectSound() => (currentlyFire ? fireSounds : normalSounds)?.PlayRandomSound();
}
