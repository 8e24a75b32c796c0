using Morvane.Engine;
using Morvane.Engine.Physics;

namespace Morvane.Core.Props;

/// <summary>
/// A trigger volume round a zombie: an animation zone makes it strike as the runner comes close; a
/// damage zone hurts a runner who passes it in the next lane.
/// </summary>
public sealed class DetectionZone : Behaviour
{
    public UnifiedEnemy? enemy;
    public bool isForAnim;

    protected override void OnTriggerEnter(Collider other)
    {
        if (enemy == null || !enemy.IsActiveAndEnabled) return;
        var runner = RunnerContact.Of(other);
        if (runner != null) enemy.PlayerEntered(runner, isForAnim);
    }
}
