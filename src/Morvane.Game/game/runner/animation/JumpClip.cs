using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>A jump: a push off, the knees tucked up in the air with the arms thrown up, then legs reaching down to land.</summary>
public sealed class JumpClip : RunnerClip
{
    public JumpClip(RunnerAnimationSettings s) : base(s) { }

    public override void Sample(Skeleton skeleton, float t, Pose pose)
    {
        float push = Hump(t, 0f, 0.18f);
        float air = Hump(t, 0.05f, 0.95f);
        float tuck = S.tuck * air;
        pose.Rotate(B.ThighL, -tuck * 1.05f + 20f * push);
        pose.Rotate(B.ThighR, -tuck * 0.55f - 25f * push);
        pose.Rotate(B.ShinL, tuck * 1.25f + 10f * push);
        pose.Rotate(B.ShinR, tuck * 0.9f + 30f * push);
        pose.Rotate(B.FootL, 15f * air);
        pose.Rotate(B.FootR, 10f * air);
        pose.Rotate(B.UpperArmL, -70f * air + 20f * push, 0f, -30f * air);
        pose.Rotate(B.UpperArmR, -55f * air + 20f * push, 0f, 30f * air);
        pose.Rotate(B.ForearmL, -40f - 20f * air);
        pose.Rotate(B.ForearmR, -40f - 20f * air);
        pose.Rotate(B.Spine, S.lean * 0.6f + 14f * air - 8f * push);
        pose.Rotate(B.Head, -10f * air);
    }
}
