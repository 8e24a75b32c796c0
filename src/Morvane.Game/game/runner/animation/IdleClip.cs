/*
 * Adds two sine waves, breath and sway, to a constant resting stance, which is all that remains at
 * t = 0 where both are zero.
 */
using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>Standing in the bunker: breathing, a slow sway of weight from foot to foot, arms loose.</summary>
public sealed class IdleClip : RunnerClip
{
    public IdleClip(RunnerAnimationSettings s) : base(s) { }

    public override void Sample(Skeleton skeleton, float t, Pose pose)
    {
        float b = MathF.Sin(t * Tau);
        // Half the breathing rate: at t = 0.25 the breath peaks at 1 while sway is about 0.71, and
        // sway peaks at t = 0.5.
        float sway = MathF.Sin(t * Tau * 0.5f);
        pose.Offset(B.Chest, new Vector3(0f, S.idleBreath * b, 0f));
        pose.Offset(B.Hips, new Vector3(0.02f * sway, 0f, 0f));
        pose.Rotate(B.Hips, 0f, 0f, -2f * sway);
        // This roll is equal and opposite to that of the hips, countering their tilt.
        pose.Rotate(B.Spine, 2f, 0f, 2f * sway);
        pose.Rotate(B.Head, -2f + 2f * b, 4f * sway);
        pose.Rotate(B.UpperArmL, 4f, 0f, -8f - 2f * b);
        pose.Rotate(B.UpperArmR, 4f, 0f, 8f + 2f * b);
        pose.Rotate(B.ForearmL, -18f);
        pose.Rotate(B.ForearmR, -22f);
        pose.Rotate(B.ThighL, -3f, 0f, -3f);
        pose.Rotate(B.ThighR, 3f, 0f, 3f);
        pose.Rotate(B.ShinL, 5f);
        pose.Rotate(B.ShinR, 3f);
    }
}
