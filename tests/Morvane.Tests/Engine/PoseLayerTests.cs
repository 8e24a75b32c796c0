/*
 * Checks that an animator layer with a bone mask leaves other bones alone and that a change of its
 * weight takes time. Rig builds a figure with two bones, a base layer that turns the leg by 30
 * degrees and an overlay that turns the arm by 90. The test then advances the animator by hand and
 * reads each bone's pitch.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Animation;

namespace Morvane.Tests.Engine;

public sealed class PoseLayerTests
{
    /// <summary>
    /// Ignores the time t, so a change in a bone's angle can only come from the layer's weight.
    /// </summary>
    private sealed class Turn : PoseClip
    {
        private readonly int _bone;
        private readonly float _degrees;
        public Turn(int bone, float degrees) { _bone = bone; _degrees = degrees; }
        public override void Sample(Skeleton skeleton, float t, Pose pose) => pose.Rotate(_bone, _degrees);
    }

    private static (Animator a, Skeleton s) Rig(float blendTime)
    {
        TestWorld.Reset();
        var go = new GameObject("Figure");
        var arm = new GameObject("Arm", go.Transform, true);
        var leg = new GameObject("Leg", go.Transform, true);
        var s = new Skeleton();
        // The order of adding fixes the indices, Arm 0 and Leg 1. The clips use these numbers,
        // while the mask uses the names.
        s.Add("Arm", arm.Transform);
        s.Add("Leg", leg.Transform);
        var c = new AnimatorController();
        var b = new AnimatorLayer { DefaultState = "Base" };
        b.States.Add(new AnimatorState { Name = "Base", Clip = new Turn(1, 30f) });
        var overlay = new AnimatorLayer { Name = "Overlay", DefaultState = "Wave", DefaultWeight = 0f };
        overlay.BoneMask.Add("Arm");
        overlay.States.Add(new AnimatorState { Name = "Wave", Clip = new Turn(0, 90f) });
        c.Layers.Add(b);
        c.Layers.Add(overlay);
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        a.Skeleton = s;
        a.LayerBlendTime = blendTime;
        return (a, s);
    }

    private static float PitchOf(Transform t) => MathUtil.ToEulerDegrees(t.LocalRotation).X;

    [Fact]
    public void AnOverlayMovesOnlyItsMaskedBonesAndFadesInOverItsBlendTime()
    {
        var (a, s) = Rig(0.1f);
        a.Advance(0.01f);
        Assert.Equal(0f, PitchOf(s.Bone(0)), 1);
        Assert.Equal(30f, PitchOf(s.Bone(1)), 1);
        a.SetLayerWeight(1, 1f);
        a.Advance(0.05f);
        float half = PitchOf(s.Bone(0));
        // Half of the 0.1 s blend has passed, so about 45 degrees is expected; the wide range
        // leaves the shape of the blend open.
        Assert.InRange(half, 20f, 70f);
        // Makes 0.15 s in all, more than the blend time. The weight must stop at 1, giving 90
        // degrees and not 135.
        a.Advance(0.1f);
        Assert.Equal(90f, PitchOf(s.Bone(0)), 1);
        Assert.Equal(30f, PitchOf(s.Bone(1)), 1); // the leg is not the overlay's
    }
}
