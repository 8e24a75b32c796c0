using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>
/// The ranged overlay: arms raised to aim ahead with the off hand steadying, a kick of recoil on a
/// shot, and lowering the arms when the shooting is over.
/// </summary>
public sealed class AimClip : RunnerClip
{
    public enum Phase { Hold, Shot, Lower }

    private readonly Phase _phase;

    public AimClip(RunnerAnimationSettings s, Phase phase) : base(s) => _phase = phase;

    public override void Sample(Skeleton skeleton, float t, Pose pose)
    {
        float aim = _phase == Phase.Lower ? 1f - Smooth(t) : 1f;
        float kick = _phase == Phase.Shot ? Hump(t, 0f, 1f) * (1f - t) * 1.6f : 0f;
        pose.Rotate(B.UpperArmR, (-84f - 22f * kick) * aim, 0f, 4f * aim);
        pose.Rotate(B.ForearmR, (-6f - 10f * kick) * aim);
        pose.Rotate(B.HandR, 8f * kick * aim);
        pose.Rotate(B.UpperArmL, -72f * aim, 0f, 28f * aim);
        pose.Rotate(B.ForearmL, -38f * aim, 0f, 12f * aim);
        pose.Rotate(B.Chest, (-4f * kick) * aim, 12f * aim);
        pose.Rotate(B.Head, (-4f) * aim, -8f * aim);
    }
}
