/*
 * Drives CastCameraController through two named transitions on a rig object and reads back the
 * rig's local pose as simulated time passes. Setup builds two operators, the rig and the
 * controller, and each test starts transitions by name and steps TestWorld between checks.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Tests.Run;
using Nolt.CameraCast;

namespace Morvane.Tests.CameraInput;

public sealed class CastCameraTests
{
    /// <summary>
    /// The two yaws, 170 and -170, lie only 20 degrees apart across 180, so the path the
    /// interpolation takes can be told from its halfway yaw. The "snap" transition has no base
    /// operator and a duration of 0, so it only needs a target.
    /// </summary>
    private static (CastCameraController, Transform) Setup()
    {
        TrackFixture.Start();
        var a = new GameObject("A").AddComponent<CameraOperator>();
        a.cameraName = "a";
        a.position = new Vector3(0f, 0f, 0f);
        a.rotation = new Vector3(0f, 170f, 0f);
        var b = new GameObject("B").AddComponent<CameraOperator>();
        b.cameraName = "b";
        b.position = new Vector3(10f, 0f, 0f);
        b.rotation = new Vector3(0f, -170f, 0f);
        var rig = new GameObject("Rig");
        var cast = new GameObject("Cast").AddComponent<CastCameraController>();
        cast.rigObject = rig.Transform;
        cast.cameraTransitions.cameraTransitions = new[]
        {
            new CameraTransition { transitionName = "ab", baseOperatorName = "a", nextOperatorName = "b", duration = 1f },
            new CameraTransition { transitionName = "snap", nextOperatorName = "a", duration = 0f },
        };
        return (cast, rig.Transform);
    }

    [Fact]
    public void LinearTransitionsInterpolateEachAngleAndEndExactlyOnTheNextPose()
    {
        var (cast, rig) = Setup();
        cast.PerformTransition("ab");
        TestWorld.Run(0.5f);
        Assert.Equal(5f, rig.LocalPosition.X, 0);
        // 170 -> -170 one angle at a time goes through 0, not through 180
        float yaw = MathUtil.Wrap180(MathUtil.ToEulerDegrees(rig.LocalRotation).Y);
        Assert.InRange(MathF.Abs(yaw), 0f, 20f);
        // Together with the first 0.5 s this makes 1.1 s, past the duration of 1 s, so the pose
        // must be the target itself and not a value near it.
        TestWorld.Run(0.6f);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.LocalPosition);
        Assert.Equal(-170f, MathUtil.Wrap180(MathUtil.ToEulerDegrees(rig.LocalRotation).Y), 2);
    }

    [Fact]
    public void AnUnknownNameDoesNothingAndANewTransitionStopsTheRunningOne()
    {
        var (cast, rig) = Setup();
        rig.LocalPosition = new Vector3(3f, 3f, 3f);
        cast.PerformTransition("nowhere");
        TestWorld.Step(2);
        Assert.Equal(new Vector3(3f, 3f, 3f), rig.LocalPosition);
        cast.PerformTransition("ab");
        TestWorld.Run(0.3f);
        cast.PerformTransition("snap");
        Assert.Equal(Vector3.Zero, rig.LocalPosition); // duration 0: at once
        // Longer than the 0.7 s that "ab" had left, so a transition still running would have moved
        // the rig by now.
        TestWorld.Run(1.5f);
        Assert.Equal(Vector3.Zero, rig.LocalPosition); // the first one never lands
    }
}
