/*
 * Fixes the engine's axes and angle signs: X is right, Y is up, Z is forward, positive yaw turns
 * forward towards right and positive pitch looks down. The tests check this first on MathUtil's
 * rotations and then on Transform, including parents, detaching and turning about a point. Code
 * that places objects or reads angles depends on these signs, so a changed sign shows up here
 * first.
 */
using System.Numerics;
using Morvane.Engine;

namespace Morvane.Tests.Engine;

public class WorldConventionTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, since rotations computed in floats rarely hit
    /// whole numbers exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void PositiveYawTurnsForwardIntoRight()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(90f)));
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(-90f)));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, MathUtil.Yaw(90f)));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(0, 90, 0)));
    }

    [Fact]
    public void TransformAxesFollowTheConvention()
    {
        TestWorld.Reset();
        var go = new GameObject("g");
        Near(Vector3.UnitZ, go.Transform.Forward);
        Near(Vector3.UnitX, go.Transform.Right);
        Near(Vector3.UnitY, go.Transform.Up);
        go.Transform.Rotation = MathUtil.Yaw(90f);
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(-Vector3.UnitZ, go.Transform.Right);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 3);
        go.Transform.Rotation = MathUtil.Yaw(-90f);
        // Angles read back are not signed the way they were set: -90 comes back as 270.
        Assert.Equal(270f, go.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void PositivePitchLooksDown()
    {
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(90, 0, 0)));
    }

    [Fact]
    public void ChildWorldPlacementComposesWithParent()
    {
        TestWorld.Reset();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.Rotation = MathUtil.Yaw(90f);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 2); // 2 ahead of the parent
        // The parent's yaw of 90 turns the offset of 2 ahead into 2 along X, so (10, 0, 5) plus
        // (2, 1, 0) gives (12, 1, 5).
        Near(new Vector3(12, 1, 5), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // With worldPositionStays the local values must be rewritten to hold the old world
        // placement, as there is no parent left to supply it.
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 1, 5), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // Only a difference is checked, so Version serves to notice that a transform has changed,
        // not to count changes.
        var v = parent.Transform.Version;
        parent.Transform.Position = Vector3.Zero;
        Assert.NotEqual(v, parent.Transform.Version);
    }

    [Fact]
    public void RotateAroundTurnsPositionAboutACentre()
    {
        TestWorld.Reset();
        var go = new GameObject("g");
        go.Transform.Position = new Vector3(0, 0, 0);
        // Seen from the centre the object is at (-5, 0, 0). A yaw of -90 takes that to (0, 0, -5),
        // and adding the centre gives (5, 0, -5). The object's own facing turns by the same angle.
        go.Transform.RotateAround(new Vector3(5, 0, 0), Vector3.UnitY, -90f);
        Near(new Vector3(5, 0, -5), go.Transform.Position);
        Near(-Vector3.UnitX, go.Transform.Forward);
    }

    [Fact]
    public void LookRotationAndEulerRoundTrip()
    {
        // The direction is not of unit length; equal parts right and forward give a yaw of 45.
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1));
        Assert.Equal(45f, MathUtil.ToEulerDegrees(q).Y, 3);
        // The pitch of 20 stays well away from 90, where yaw and roll can no longer be told apart
        // and the angles would not come back as given.
        var e = new Vector3(20, 130, 10);
        var back = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(e));
        Assert.Equal(e.X, back.X, 2);
        Assert.Equal(e.Y, back.Y, 2);
        Assert.Equal(e.Z, back.Z, 2);
    }
}
