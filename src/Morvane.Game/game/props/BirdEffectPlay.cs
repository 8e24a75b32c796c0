using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Engine.Rendering;

namespace Morvane.Core.Props;

/// <summary>Startles a flock of birds off the roadside when the runner comes by.</summary>
public sealed class BirdEffectPlay : Behaviour
{
    public ParticleEmitter? birdEffect;

    // The runner is known here by its object's name, which the scene gives it.
    private const string RunnerName = "Runner";

    protected override void OnTriggerEnter(Collider other)
    {
        if (birdEffect == null || other.GameObject.Name != RunnerName) return;
        birdEffect.Play();
    }
}
