using System.Numerics;
using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>
/// The run cycle: legs stride with the knee folding on the swing forward, arms swing against the
/// legs with bent elbows, the body leans forward, bobs once a step and counter-twists at the
/// shoulders. Left foot lands at a quarter of the cycle, the right at three quarters.
/// </summary>
public sealed class RunClip : RunnerClip
{
    public RunClip(RunnerAnimationSettings s) : base(s) { }

    public override void Sample(Skeleton skeleton, float t, Pose pose) => Write(pose, t, 1f);

    /// <summary>Adds the cycle at <paramref name="t"/> to <paramref name="pose"/>, scaled by <paramref name="amount"/> (other clips run on it).</summary>
    public void Write(Pose pose, float t, float amount)
    {
        float phi = t * Tau;
        float s = MathF.Sin(phi), c = MathF.Cos(phi);
        float stride = S.stride * amount;
        pose.Rotate(B.ThighL, -stride * s);
        pose.Rotate(B.ThighR, stride * s);
        float kneeL = 0.5f + 0.5f * c, kneeR = 0.5f - 0.5f * c;
        pose.Rotate(B.ShinL, S.kneeBend * amount * (0.12f + 0.88f * kneeL * kneeL));
        pose.Rotate(B.ShinR, S.kneeBend * amount * (0.12f + 0.88f * kneeR * kneeR));
        pose.Rotate(B.FootL, -12f * amount * kneeL);
        pose.Rotate(B.FootR, -12f * amount * kneeR);

        float arm = S.armSwing * amount;
        pose.Rotate(B.UpperArmL, arm * s, 0f, -7f);
        pose.Rotate(B.UpperArmR, -arm * s, 0f, 7f);
        pose.Rotate(B.ForearmL, -S.elbowBend * (0.85f + 0.15f * s));
        pose.Rotate(B.ForearmR, -S.elbowBend * (0.85f - 0.15f * s));

        pose.Rotate(B.Spine, S.lean * amount);
        pose.Rotate(B.Chest, 3f * amount, -8f * s * amount);
        pose.Rotate(B.Hips, 0f, 6f * s * amount);
        pose.Rotate(B.Head, -S.lean * 0.6f * amount);
        // Highest while the legs pass each other, lowest as a foot lands.
        pose.Offset(B.Hips, new Vector3(0f, S.bob * amount * (MathF.Abs(c) - 0.5f), 0f));
    }
}
