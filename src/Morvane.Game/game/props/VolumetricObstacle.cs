using Morvane.Core.Character;
using Morvane.Engine;

namespace Morvane.Core.Props;

/// <summary>
/// A body of level geometry the runner can end up inside while invincible (a wreck, a thicket, a
/// tunnel's walls). Its two volumes tell the runner's invincibility that the runner is inside, so the
/// normal collision state waits until the runner is out. One that leaves the scene while the runner is
/// inside lets go of it, so the runner is never left passing through walls.
/// </summary>
public sealed class VolumetricObstacle : Behaviour
{
    public VolumetricObstaclePart? baseCollider;
    public VolumetricObstaclePart? triggerCollider;

    private RunnerInvincibility? _holding;

    public void PlayerEntered(RunnerCharacter runner)
    {
        var invincibility = runner.FindCompanion<RunnerInvincibility>();
        if (invincibility == null) return;
        _holding = invincibility;
        invincibility.OnObstacleContact(this, true);
    }

    public void PlayerLeft(RunnerCharacter runner)
    {
        runner.FindCompanion<RunnerInvincibility>()?.OnObstacleContact(this, false);
    }

    protected override void OnDisable()
    {
        _holding?.ForgetObstacle(this);
        _holding = null;
    }
}
