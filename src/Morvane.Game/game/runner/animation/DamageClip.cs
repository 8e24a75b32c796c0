/*
 * Layers a backward jolt and a sideways twist over a weakened run cycle, which it borrows from a
 * RunClip through Write.
 */
using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>A hit that does not kill: the runner jerks back and stumbles for a moment while still running.</summary>
public sealed class DamageClip : RunnerClip
{
    private readonly RunClip _run;

    public DamageClip(RunnerAnimationSettings s, RunClip run) : base(s) => _run = run;

    /// <summary>
    /// The inner run needs the skeleton as well, since Sample calls its Write directly.
    /// </summary>
    public override void Bind(Skeleton skeleton)
    {
        base.Bind(skeleton);
        _run.Bind(skeleton);
    }

    public override void Sample(Skeleton skeleton, float t, Pose pose)
    {
        float h = Hump(t, 0f, 1f);
        float jolt = Hump(t, 0f, 0.45f);
        // Converts clip progress into run cycles: with damageLength half of runCycle, the clip
        // covers half a cycle. At h = 1 the stride keeps 0.4 of its size.
        _run.Write(pose, t * S.damageLength / S.runCycle, 1f - 0.6f * h);
        pose.Rotate(B.Spine, -24f * jolt, 0f, 6f * h);
        pose.Rotate(B.Chest, -8f * jolt, 10f * h);
        pose.Rotate(B.Head, -20f * jolt, -10f * h);
        pose.Rotate(B.UpperArmL, -20f * jolt, 0f, -40f * jolt);
        pose.Rotate(B.UpperArmR, -20f * jolt, 0f, 40f * jolt);
    }
}
