using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>
/// The leap's full swing with the weapon hand: wind up over the shoulder, cut across towards the
/// side of the leap and follow through. The blade meets the zombie at <c>beforeHitDelay</c> seconds
/// into the clip at normal speed, which the controller's hit speed lines up with the leap's landing.
/// </summary>
public sealed class MeleeHitClip : RunnerClip
{
    private readonly float _side; // -1 left, +1 right

    public MeleeHitClip(RunnerAnimationSettings s, float side) : base(s) => _side = side;

    public override void Sample(Skeleton skeleton, float t, Pose pose)
    {
        float impact = Math.Clamp(S.beforeHitDelay / S.hitLength, 0.05f, 0.9f);
        // Wind-up until the impact, the cut through it, then an easing follow-through back to neutral.
        float wind = t < impact ? Smooth(t / impact) : 1f;
        float cut = t < impact ? 0f : Smooth((t - impact) / (1f - impact) * 2.2f);
        float settle = t < impact ? 0f : Smooth((t - impact) / (1f - impact) * 1.2f - 0.2f);
        float up = wind * (1f - cut);
        float across = -1f * up + cut * (1f - settle);
        pose.Rotate(B.Chest, 6f * cut, 38f * across * _side);
        pose.Rotate(B.Spine, 8f * cut, 12f * across * _side);
        pose.Rotate(B.Head, -6f * up, -20f * across * _side);
        pose.Rotate(B.UpperArmR, -150f * up - 70f * cut * (1f - settle), 0f, 30f * up + 40f * across * _side);
        pose.Rotate(B.ForearmR, -40f * up - 15f * cut);
        pose.Rotate(B.HandR, 25f * up - 30f * cut * (1f - settle));
        pose.Rotate(B.UpperArmL, -40f * up + 20f * cut, 0f, -35f * up);
        pose.Rotate(B.ForearmL, -60f * up);
    }
}
