using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>
/// Base of the runner's procedural clips. Angles follow the figure's axes: a positive pitch swings
/// a hanging limb backwards and tips an upright bone forwards; a positive roll moves a hanging limb
/// towards +X (the runner's right); a positive yaw turns the front towards the right.
/// </summary>
public abstract class RunnerClip : PoseClip
{
    protected readonly RunnerBones B = new();
    protected readonly RunnerAnimationSettings S;

    protected RunnerClip(RunnerAnimationSettings settings) => S = settings;

    public override void Bind(Skeleton skeleton) => B.Bind(skeleton);

    protected const float Tau = MathF.PI * 2f;

    /// <summary>0 → 1 with an eased start and end.</summary>
    protected static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 at the ends of [a, b], 1 in its middle: a hump for moves that come and go.</summary>
    protected static float Hump(float t, float a = 0f, float b = 1f)
    {
        if (t <= a || t >= b) return 0f;
        return MathF.Sin(MathF.PI * (t - a) / (b - a));
    }
}
