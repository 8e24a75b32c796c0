using Morvane.Engine;

namespace Morvane.Core.Character;

/// <summary>The runner's sounds: footsteps by the ground under it, moves, hits, death, revival, shots and boosters.</summary>
public sealed class RunnerAudioController : Behaviour
{
    public RunnerCharacter? runner;

    /// <summary>The slide's sound, also played when the slide animation starts.</summary>
    public void PlaySlideSound() { }

    /// <summary>A zombie was hit by the runner's swipe, jump or leap.</summary>
    public void OnEnemyHit() { }
}
