/*
 * Checks ray and sphere queries against exact geometry, along with the layer masks that filter
 * them. Each test resets the world, places a few colliders through the fixture and compares the
 * answer with a distance or plane worked out by hand. Most queries run without a world step after
 * the colliders are placed or changed, so they also rely on queries seeing the current state. The
 * Hit helper reduces a ray along +Z to the collider it finds, which keeps the filter cases to one
 * line each.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Physics;
using static Morvane.Tests.Physics.PhysicsFixture;
using PhysicsApi = Morvane.Engine.Physics.Physics;

namespace Morvane.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Solves the tilted top plane for y on the ray's vertical line and expects the hit there. With
    /// pitch 30, yaw 0 and x = 1.5 the normal is (0, 0.866, 0.5), so y = (0.5 - 0.15) / 0.866 =
    /// 0.404 and the distance is 9.596.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 1.5f)]
    [InlineData(-30f, 0f, -2f)]
    [InlineData(20f, 45f, 1f)]
    [InlineData(44f, 90f, 0.7f)]
    public void DownRayHitsTheTopFaceOfAPitchedAndTurnedBox(float pitch, float yaw, float x)
    {
        TestWorld.Reset();
        // The right-hand factor acts first: the box is pitched about its own X axis and then
        // turned about the vertical.
        var rot = Yaw(yaw) * Pitch(pitch);
        var box = Box(new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 10f), rot);
        var n = Vector3.Transform(Vector3.UnitY, rot);
        // Top face plane: n . p = 0.5; along the vertical through (x, ?, 0.3).
        float z = 0.3f;
        float y = (0.5f - n.X * x - n.Z * z) / n.Y;

        // The direction has length 3 on purpose. Distance and maximum distance are in world units,
        // so the hit must still report 10 - y and not a third of it.
        Assert.True(PhysicsApi.Raycast(new Vector3(x, 10f, z), new Vector3(0f, -3f, 0f), out var hit, 30f));

        Assert.Same(box, hit.Collider);
        Assert.Equal(10f - y, hit.Distance, 3);
        Assert.Equal(y, hit.Point.Y, 3);
        Assert.True(Vector3.Distance(n, hit.Normal) < 1e-3f, "normal " + hit.Normal + " expected " + n);
    }

    /// <summary>
    /// The ray runs at z = 0.5 because at z = 0 it would meet the vertical edge between two faces,
    /// where the normal is ambiguous. Here x = (0.3536 - 1) / 0.7071 = -0.914, which is 4.086 from
    /// the start.
    /// </summary>
    [Fact]
    public void SideRayHitsTheFaceOfABoxTurnedFortyFiveDegrees()
    {
        TestWorld.Reset();
        Box(Vector3.Zero, new Vector3(2f, 2f, 2f), Yaw(45f));
        float s = MathF.Sqrt(0.5f);
        // The face whose normal is (-s, 0, s): -s*x + s*0.5 = 1.
        float x = (s * 0.5f - 1f) / s;

        Assert.True(PhysicsApi.Raycast(new Vector3(-5f, 0f, 0.5f), Vector3.UnitX, out var hit));

        Assert.Equal(x, hit.Point.X, 3);
        Assert.Equal(5f + x, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(-s, 0f, s), hit.Normal) < 1e-3f, hit.Normal.ToString());
    }

    [Fact]
    public void RayStartingOnOrInsideABoxHitsAtItsOrigin()
    {
        TestWorld.Reset();
        var ramp = Box(Vector3.Zero, new Vector3(4f, 1f, 4f), Pitch(-20f));
        // Local y = 0.5 is half the box height, so the rotated point lies exactly on the sloping
        // top face.
        var top = Vector3.Transform(new Vector3(0f, 0.5f, 0.5f), Pitch(-20f));
        var n = Vector3.Transform(Vector3.UnitY, Pitch(-20f));

        Assert.True(PhysicsApi.Raycast(top, -Vector3.UnitY, out var onSurface, 1f));
        Assert.Same(ramp, onSurface.Collider);
        Assert.Equal(0f, onSurface.Distance, 4);
        Assert.True(Vector3.Distance(n, onSurface.Normal) < 1e-3f, "normal of the face it starts on: " + onSurface.Normal);

        // A start strictly inside has no entry face, so the hit reports distance 0, the start
        // point itself and the reversed ray direction as normal.
        Assert.True(PhysicsApi.Raycast(new Vector3(0.3f, 0f, 0.2f), Vector3.UnitX, out var inside, 1f));
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(new Vector3(0.3f, 0f, 0.2f), inside.Point);
        Assert.Equal(-Vector3.UnitX, inside.Normal);

        // Touching the surface at the start is not enough for a hit; the ray must also head into
        // the box.
        Assert.False(PhysicsApi.Raycast(top, n, 5f), "a ray leaving the surface misses it");
    }

    [Fact]
    public void RayFindsTheNearestOfSpheresCapsulesAndBoxesAndReportsItsObject()
    {
        TestWorld.Reset();
        var parent = new GameObject("zombie") { Tag = "Enemy" };
        var body = new GameObject("body", parent.Transform);
        // Local to the parent, which stands at the origin, so the capsule's world centre is (0, 1,
        // 6) and its near side is at z = 5.5.
        body.Transform.LocalPosition = new Vector3(0f, 1f, 6f);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        Sphere(new Vector3(0f, 1f, 9f), 0.5f);
        Box(new Vector3(0f, 1f, 12f), Vector3.One);

        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));

        Assert.Same(capsule, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // The hit names the object that holds the collider, not its root. Code that looks for the
        // "Enemy" tag must therefore climb to the parent.
        Assert.Same(body, hit.GameObject);
        Assert.Same(parent.Transform, hit.Transform.Parent);
        Assert.True(hit.Transform.Parent!.GameObject.CompareTag("Enemy"));

        var all = new RaycastHit[8];
        // Results come back nearest first, and the direction's length of 5 does not scale them.
        // The near sides lie at 6 - 0.5, 9 - 0.5 and 12 - 0.5.
        int n = PhysicsApi.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitZ * 5f, all, 100f);
        Assert.Equal(3, n);
        Assert.Equal(new[] { 5.5f, 8.5f, 11.5f }, new[] { all[0].Distance, all[1].Distance, all[2].Distance });

        // With three colliders on the line and room for two, the nearest two are kept and the
        // count stops at the buffer length. Seen from z = 20 these are the box at 12.5 and the
        // sphere at 9.5.
        var two = new RaycastHit[2];
        Assert.Equal(2, PhysicsApi.RaycastNonAlloc(new Vector3(0f, 1f, 20f), -Vector3.UnitZ, two, 100f));
        Assert.Equal(7.5f, two[0].Distance, 4);
        Assert.Equal(10.5f, two[1].Distance, 4);
    }

    /// <summary>
    /// The three boxes stand in line, so each filter that removes the nearest one exposes the next.
    /// A change in filtering therefore shows up as a different collider, not just as a hit or a
    /// miss.
    /// </summary>
    [Fact]
    public void RaysSkipMaskedLayersTriggersOnRequestInactiveObjectsAndDisabledColliders()
    {
        TestWorld.Reset();
        var near = Box(new Vector3(0f, 0f, 2f), Vector3.One, layer: 8);
        var trig = Box(new Vector3(0f, 0f, 4f), Vector3.One, trigger: true);
        var far = Box(new Vector3(0f, 0f, 6f), Vector3.One, layer: 9);
        var o = Vector3.Zero;

        Assert.Same(near, Hit(o, PhysicsApi.AllLayers));
        // The inverted mask drops only layer 8. The trigger is on layer 0 and becomes the nearest
        // hit.
        Assert.Same(trig, Hit(o, ~(1 << 8)));
        Assert.Same(far, Hit(o, ~(1 << 8), QueryTriggerInteraction.Ignore));
        Assert.Same(far, Hit(o, 1 << 9));

        // The static switch decides only for queries that leave the trigger argument at UseGlobal;
        // an explicit Collide still finds the trigger. It goes back to true because the checks
        // below expect the trigger to be hit.
        PhysicsApi.QueriesHitTriggers = false;
        Assert.Same(far, Hit(o, ~(1 << 8)));
        Assert.Same(trig, Hit(o, ~(1 << 8), QueryTriggerInteraction.Collide));
        PhysicsApi.QueriesHitTriggers = true;

        near.GameObject.SetActive(false);
        Assert.Same(trig, Hit(o, PhysicsApi.AllLayers));
        trig.Enabled = false;
        Assert.Same(far, Hit(o, PhysicsApi.AllLayers));
        near.GameObject.SetActive(true);
        Assert.Same(near, Hit(o, PhysicsApi.AllLayers));
        // The near face is at 2 - 0.5 = 1.5, just out of reach.
        Assert.False(PhysicsApi.Raycast(o, Vector3.UnitZ, 1.4f), "beyond the maximum distance");
    }

    /// <summary>
    /// After the first step no other step runs, so each query must pick up the move, the new size,
    /// the new object and the new parent pose by itself.
    /// </summary>
    [Fact]
    public void QueriesSeeObjectsMovedSpawnedAndReshapedInTheSameFrame()
    {
        TestWorld.Reset();
        var box = Box(new Vector3(0f, 0f, 50f), Vector3.One);
        TestWorld.Step();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(49.5f, hit.Distance, 4);

        box.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(9.5f, hit.Distance, 4);

        // Depth 3 moves the near face to 10 - 1.5 = 8.5.
        box.Size = new Vector3(1f, 1f, 3f);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(8.5f, hit.Distance, 4);

        var spawned = Sphere(new Vector3(0f, 0f, 3f), 0.5f);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(spawned, hit.Collider);

        // Moving a parent moves its children's colliders.
        var parent = new GameObject("chunk");
        var child = Box(Vector3.Zero, Vector3.One);
        // False keeps the local pose, so the child follows the parent to y = 5. Its top is then at
        // 5.5, which is 4.5 below the ray's start.
        child.Transform.SetParent(parent.Transform, false);
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(child, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    /// <summary>
    /// A collider counts when its surface is within the radius, even if its centre is outside. Coin
    /// "b" reaches in to 4.6 - 0.3 = 4.3, while "too far" stops at 4.95 - 0.3 = 4.65.
    /// </summary>
    [Fact]
    public void OverlapSphereFindsTouchingCollidersOfTheMaskOnly()
    {
        TestWorld.Reset();
        var coinA = Sphere(new Vector3(0f, 0f, 2f), 0.3f, layer: 10, trigger: true, name: "a");
        var coinB = Sphere(new Vector3(0f, 0f, 4.6f), 0.3f, layer: 10, trigger: true, name: "b");
        Sphere(new Vector3(0f, 0f, 4.8f), 0.3f, layer: 11, trigger: true, name: "other layer");
        var wall = Box(new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f), Yaw(30f), layer: 10);
        Sphere(new Vector3(0f, 0f, 4.95f), 0.3f, layer: 10, trigger: true, name: "too far");

        var buf = new Collider[8];
        int n = PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 4.5f, buf, 1 << 10);
        // Only the first n slots belong to this query. The set comparison leaves their order open.
        var found = buf.Take(n).ToHashSet();

        Assert.Equal(new HashSet<Collider> { coinA, coinB, wall }, found);
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 4.5f, buf, 1 << 10, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, buf[0]);
        // Coin "a" is 0.5 away: radii 0.25 + 0.3 reach it, 0.15 + 0.3 do not.
        Assert.True(PhysicsApi.CheckSphere(new Vector3(0f, 0f, 2.5f), 0.25f, 1 << 10));
        Assert.False(PhysicsApi.CheckSphere(new Vector3(0f, 0f, 2.5f), 0.15f, 1 << 10));
        // More than one collider lies within 10, but the count never exceeds the buffer length.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 10f, new Collider[1], 1 << 10));
    }

    [Fact]
    public void LayerNamesMakeMasksAndUnknownNamesAddNothing()
    {
        TestWorld.Reset();
        LayerMask.SetLayerName(8, "Runner");
        LayerMask.SetLayerName(9, "Obstacle");

        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(9, LayerMask.NameToLayer("Obstacle"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("Runner", LayerMask.LayerToName(8));
        // Bits 8, 9 and 0 give 256 + 512 + 1 = 769. The unknown name must be skipped, since its
        // index of -1 is no usable shift count.
        Assert.Equal((1 << 8) | (1 << 9) | 1, LayerMask.GetMask("Runner", "Obstacle", "Default", "Nope"));
        // An int mask has 32 bits, so 31 is the highest layer.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
    }

    /// <summary>
    /// Returns the first collider within 100 along +Z, or null on a miss, so a wrong filter fails
    /// the caller's Assert.Same.
    /// </summary>
    private static Collider? Hit(Vector3 o, int mask, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
        => PhysicsApi.Raycast(o, Vector3.UnitZ, out var h, 100f, mask, q) ? h.Collider : null;
}
