/*
 * Blends two curves into one collapse: buckle folds the knees early and fades, while fall carries
 * the body to its final pose.
 */
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>Death: the runner is thrown back off its feet and comes to rest on its back, arms flung out.</summary>
public sealed class DeathClip : RunnerClip
{
    public DeathClip(RunnerAnimationSettings s) : base(s) { }

    public override void Sample(Skeleton skeleton, float t, Pose pose)
    {
        // The argument reaches 1 at t of about 0.87, ahead of the clip's end.
        float fall = Smooth(t * 1.15f);
        float buckle = Hump(t, 0f, 0.6f);
        // With fall at 1 and buckle at 0 the hips rest 0.78 lower and 0.35 back, so changing these
        // numbers shifts where the body lies.
        pose.Offset(B.Hips, new Vector3(0f, -0.78f * fall + 0.08f * buckle, -0.35f * fall));
        pose.Rotate(B.Hips, -84f * fall, 0f, 5f * fall);
        pose.Rotate(B.Spine, -10f * fall + 20f * buckle);
        pose.Rotate(B.Head, 20f * buckle - 15f * fall, 25f * fall);
        pose.Rotate(B.ThighL, -35f * buckle - 10f * fall, 0f, -8f * fall);
        pose.Rotate(B.ShinL, 60f * buckle + 15f * fall);
        pose.Rotate(B.ThighR, -15f * buckle - 30f * fall, 0f, 10f * fall);
        pose.Rotate(B.ShinR, 40f * buckle + 55f * fall);
        pose.Rotate(B.UpperArmL, -40f * buckle, 0f, -80f * fall);
        pose.Rotate(B.UpperArmR, -30f * buckle, 0f, 75f * fall);
        pose.Rotate(B.ForearmL, -25f * fall);
        pose.Rotate(B.ForearmR, -35f * fall);
    }
}
