using Morvane.Audio;
using Morvane.Engine;

namespace Morvane.Core.Character.Weapons;

/// <summary>The lollipop's hit: a candy bonk while its kills count, the crack of ice while its freeze runs.</summary>
public sealed class LollipopSound : Behaviour
{
    public Lollipop? lolipop;
    public RandomSound? normalSounds;
    public RandomSound? lolliSounds;

    public void PlayHitSound()
    {
        if (lolipop == null) return;
        (lolipop.CanChangeCounter ? normalSounds : lolliSounds)?.PlayRandomSound();
    }
}
