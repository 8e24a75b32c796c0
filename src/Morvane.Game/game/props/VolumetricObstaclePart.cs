/*
 * Turns trigger contacts on one volume into enter and leave calls on the obstacle it belongs to,
 * passing on just those colliders that RunnerContact.Of resolves to a runner.
 */
using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Core.Props;

/// <summary>One box volume of a <see cref="VolumetricObstacle"/>; reports the runner going in and out.</summary>
public sealed class VolumetricObstaclePart : Behaviour
{
    public BoxCollider? attachedCollider;
    public VolumetricObstacle? parentObstacle;

    public BoxCollider? AttachedCollider => attachedCollider;

    protected override void OnTriggerEnter(Collider other)
    {
        // A part with no parent set ignores contacts instead of throwing.
        if (parentObstacle == null) return;
        var runner = RunnerContact.Of(other);
        if (runner != null) parentObstacle.PlayerEntered(runner);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (parentObstacle == null) return;
        var runner = RunnerContact.Of(other);
        if (runner != null) parentObstacle.PlayerLeft(runner);
    }
}
