/*
 * Forwards trigger touches to the parent obstacle, trying the runner first and another obstacle's
 * part second.
 */
using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Core.Props;

/// <summary>A trigger volume of an obstacle; the runner or another obstacle touching it reaches the obstacle.</summary>
public sealed class ObstaclePart : Behaviour
{
    public Obstacle? parentObstacle;

    public Obstacle? ParentObstacle => parentObstacle;

    protected override void OnTriggerEnter(Collider other)
    {
        var obstacle = parentObstacle;
        if (obstacle == null || !obstacle.IsActiveAndEnabled) return;
        var runner = RunnerContact.Of(other);
        if (runner != null)
        {
            obstacle.OnCollidingWithPlayer(runner);
            return;
        }
        // Checked before the component lookup, as OnCollidingWithObstacle would ignore the touch
        // anyway.
        if (!obstacle.destructableByObstacle) return;
        var part = other.GetComponent<ObstaclePart>();
        // Parts of the same obstacle may overlap, and must not make it break itself.
        if (part?.parentObstacle != null && part.parentObstacle != obstacle) obstacle.OnCollidingWithObstacle(part.parentObstacle);
    }
}
