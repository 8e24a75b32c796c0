using Morvane.Core.Content;
using Morvane.Engine.Animation;

namespace Morvane.Core.Character.Animation;

/// <summary>A lane switch: the run goes on underneath while the body banks into the side it moves to.</summary>
public sealed class DodgeClip : RunnerClip
{
    private readonly RunClip _run;
    private readonly float _side; // -1 left, +1 right

    public DodgeClip(RunnerAnimationSettings s, RunClip run, float side) : base(s)
    {
        _run = run;
        _side = side;
    }

    public override void Bind(Skeleton skeleton)
    {
        base.Bind(skeleton);
        _run.Bind(skeleton);
    }

    public override void Sample(Skeleton skeleton, float t, Pose pose)
    {
        _run.Write(pose, t * S.dodgeLength / S.runCycle, 1f);
        float h = Hump(t);
        float lean = S.dodgeLean * h * _side;
        // Tipping an upright bone's top to the right is a negative roll.
        pose.Rotate(B.Hips, 0f, 8f * h * _side, -lean * 0.5f);
        pose.Rotate(B.Spine, 0f, 0f, -lean * 0.6f);
        pose.Rotate(B.Head, 0f, 6f * h * _side, lean * 0.7f);
        // The outer arm lifts for balance.
        pose.Rotate(_side > 0 ? B.UpperArmL : B.UpperArmR, 0f, 0f, -_side * 35f * h);
    }
}
