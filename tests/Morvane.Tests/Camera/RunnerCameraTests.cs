/*
 * Checks the camera parts used during a run: the shake, the pivot that follows the runner over the
 * ground, and the curve values handed to shaders. Each test starts the track fixture first, builds
 * its own small scene and then steps TestWorld, because the shake and the pivot move only as time
 * passes. The pivot tests read the ground through a physics box on the ground layer, so the box's
 * size and height decide the expected values.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Core.Camera;
using Morvane.Engine;
using Morvane.Engine.Physics;
using Morvane.Engine.Rendering;
using Morvane.Tests.Run;

namespace Morvane.Tests.CameraInput;

public sealed class RunnerCameraTests
{
    /// <summary>
    /// Puts the shaken object under a parent at a local position other than zero, so a shake that
    /// ended at the origin instead of at the rest position would be noticed.
    /// </summary>
    private static CameraController Rig(int count, float duration, float decrement = 1f)
    {
        TrackFixture.Start();
        var parent = new GameObject("Rig");
        var go = new GameObject("Shake", parent.Transform, true);
        go.Transform.LocalPosition = new Vector3(0f, 2f, -4f);
        var c = go.AddComponent<CameraController>();
        c.shakeCount = count;
        c.shakeDuration = duration;
        c.shakeMagnitute = new Vector3(0.3f, 0.2f, 0.1f);
        c.shakeDecrement = decrement;
        return c;
    }

    [Fact]
    public void AShakeEndsExactlyAtRestAndASecondShakeDuringItDoesToo()
    {
        var c = Rig(4, 1f);
        c.Shake();
        TestWorld.Run(0.4f);
        Assert.True(c.IsShaking);
        Assert.NotEqual(new Vector3(0f, 2f, -4f), c.Transform.LocalPosition);
        c.Shake(); // restarts from the true rest position
        // The second shake takes its full 1 s from its own start, so 1.2 s is enough for it to
        // end. Had it taken the displaced position as its rest, the object would stop off (0, 2,
        // -4).
        TestWorld.Run(1.2f);
        Assert.False(c.IsShaking);
        Assert.Equal(new Vector3(0f, 2f, -4f), c.Transform.LocalPosition);
    }

    [Fact]
    public void ShakeOffsetsStayWithinTheirRangeAndShrinkWithTheDecrement()
    {
        var c = Rig(4, 1f, 0.5f);
        for (int i = 0; i < 200; i++)
        {
            var o = c.RandomOffset(1f);
            // An offset reaches from minus a third of the magnitude up to the whole of it: for X
            // with 0.3 that is -0.1 to 0.3.
            Assert.InRange(o.X, -0.3f / 3f - 1e-4f, 0.3f + 1e-4f);
            Assert.InRange(o.Y, -0.2f / 3f - 1e-4f, 0.2f + 1e-4f);
            var half = c.RandomOffset(0.5f);
            // The argument scales both ends of the range: 0.3 * 0.5 = 0.15 above and a third of
            // that, 0.05, below.
            Assert.InRange(half.X, -0.05f - 1e-4f, 0.15f + 1e-4f);
        }
    }

    [Fact]
    public void AfterAResetOrRevivalThePivotJumpsToTheRunnerInsteadOfDriftingFromWhereItWasLeft()
    {
        TrackFixture.Start();
        var ground = new GameObject("Ground") { Layer = GameLayers.Ground };
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        // The box is 1 high and centred at -0.5, so its top is at y = 0, the height the pivot must
        // take.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var follow = new GameObject("Followed");
        follow.Transform.Position = new Vector3(0f, 1f, 0f);
        var pivot = new GameObject("Pivot").AddComponent<RunnerCameraPosition>();
        pivot.objectToFollow = follow.Transform;
        pivot.groundLayer = GameLayers.GroundMask;
        pivot.stayOnCenterOfChunk = false;
        TestWorld.Step(30);

        follow.Transform.Position = new Vector3(120f, 1f, 0f); // respawned far to the side
        TestWorld.Step(1);
        Assert.True(pivot.Transform.Position.X < 100f, "without a snap the side movement is smoothed");
        // The second jump goes to the other side, so the pivot is far from its target when it
        // snaps and smoothing alone could not bring it there in one step.
        follow.Transform.Position = new Vector3(-120f, 1f, 0f);
        pivot.SnapToTarget();
        TestWorld.Step(1);
        Assert.Equal(-120f, pivot.Transform.Position.X, 2);
        Assert.Equal(0f, pivot.Transform.Position.Y, 2);
    }

    [Fact]
    public void ThePivotRisesWithTheGroundAtOnceSinksSmoothlyAndHoldsWithoutGround()
    {
        TrackFixture.Start();
        var ground = new GameObject("Ground") { Layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 1f, 20f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var follow = new GameObject("Followed");
        follow.Transform.Position = new Vector3(0f, 1f, 0f);
        var pivot = new GameObject("Pivot").AddComponent<RunnerCameraPosition>();
        pivot.objectToFollow = follow.Transform;
        pivot.groundLayer = GameLayers.GroundMask;
        pivot.stayOnCenterOfChunk = false;
        TestWorld.Step(30);
        Assert.Equal(0f, pivot.Transform.Position.Y, 2);

        // Centre 1.5 plus half the height of 1 puts the top at y = 2. The runner is raised as
        // well, which keeps it above the ground.
        ground.Transform.Position = new Vector3(0f, 1.5f, 0f); // a step up under the runner
        follow.Transform.Position = new Vector3(0f, 3f, 0f);
        TestWorld.Step(1);
        Assert.Equal(2f, pivot.Transform.Position.Y, 2);

        ground.Transform.Position = new Vector3(0f, -0.5f, 0f); // and down again
        follow.Transform.Position = new Vector3(0f, 1f, 0f);
        TestWorld.Step(1);
        // One step after the ground fell from 2 to 0 the pivot must still be above 1.5; the 2 s
        // run that follows gives it time to arrive.
        Assert.True(pivot.Transform.Position.Y > 1.5f, "sinks smoothly: " + pivot.Transform.Position.Y);
        TestWorld.Run(2f);
        Assert.Equal(0f, pivot.Transform.Position.Y, 2);

        // The box reaches only 10 units from its centre along Z, so at 50 there is no ground below
        // the runner.
        follow.Transform.Position = new Vector3(0f, 1f, 50f); // off the ground: the target stays
        var target = pivot.TargetPosition;
        TestWorld.Step(5);
        Assert.Equal(target, pivot.TargetPosition);
    }

    [Fact]
    public void TheCurveControllerSetsAndClearsTheShaderGlobals()
    {
        TrackFixture.Start();
        // Created inactive so that both strengths are set before activation, which is what writes
        // them to the shader globals.
        var curve = new GameObject("Curve", null, false).AddComponent<CurveController>();
        curve.curveVerticalStrength = 0.002f;
        curve.curveHorizontalStrength = 0.001f;
        curve.GameObject.SetActive(true);
        Assert.Equal(0.002f, Shader.GetGlobalFloat(Shader.CurveVerticalStrength));
        Assert.Equal(0.001f, Shader.GetGlobalFloat(Shader.CurveHorizontalStrength));
        curve.ApplyOnShader(false);
        Assert.Equal(0f, Shader.GetGlobalFloat(Shader.CurveVerticalStrength));
        // Changes the vertical strength only, but applies both again: the horizontal global
        // returns to 0.001 after having been cleared.
        curve.SetCurveStrength(0.004f);
        Assert.Equal(0.004f, Shader.GetGlobalFloat(Shader.CurveVerticalStrength));
        Assert.Equal(0.001f, Shader.GetGlobalFloat(Shader.CurveHorizontalStrength));
    }
}
