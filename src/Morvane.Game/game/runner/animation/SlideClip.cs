using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>
/// A slide along the road on one hip: the body drops and leans back, the leading leg reaches
/// forward straight, the other folds under, one hand trails behind on the ground. The first
/// moments drop into the pose; the state then holds it.
/// </summary>
public sealed class SlideClip : RunnerClip
{
    public SlideClip(RunnerAnimationSettings s) : base(s) { }

    public override void Sample(Skeleton skeleton, float t, Pose pose)
    {
        float k = Smooth(t);
        float lean = S.slideLean * k;
        pose.Offset(B.Hips, new Vector3(0f, -0.62f * k, 0f));
        pose.Rotate(B.Hips, -lean, 0f, 6f * k);
        pose.Rotate(B.ThighL, -(86f - S.slideLean) * k - 6f * k);
        pose.Rotate(B.ShinL, 6f * k);
        pose.Rotate(B.FootL, -20f * k);
        pose.Rotate(B.ThighR, -(60f - S.slideLean) * k, 0f, 8f * k);
        pose.Rotate(B.ShinR, 95f * k);
        pose.Rotate(B.Spine, lean * 0.35f);
        pose.Rotate(B.Chest, 6f * k, -10f * k);
        pose.Rotate(B.Head, lean * 0.45f);
        pose.Rotate(B.UpperArmL, 35f * k, 0f, -45f * k);
        pose.Rotate(B.ForearmL, -10f * k);
        pose.Rotate(B.UpperArmR, -70f * k, 0f, 12f * k);
        pose.Rotate(B.ForearmR, -45f * k);
    }
}
