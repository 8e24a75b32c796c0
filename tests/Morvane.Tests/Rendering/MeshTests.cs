/*
 * Checks the geometry that MeshFactory and MeshBuilder produce and the rules Mesh.SetData
 * enforces. Faces are judged by the cross product of two edges, which points out of the visible
 * side under the engine's clockwise winding. Convex shapes are tested against their centre, while
 * the plane and the torus need their own reference directions. The remaining tests cover sizes,
 * the placing and colouring of combined parts, and rejected input.
 */
using System.Numerics;
using Morvane.Engine;
using Morvane.Engine.Rendering;

namespace Morvane.Tests.Rendering;

public class MeshTests
{
    public static IEnumerable<object[]> Primitives()
    {
        yield return new object[] { "box", MeshFactory.Box(new Vector3(2, 1, 3), Color.White) };
        yield return new object[] { "wedge", MeshFactory.Wedge(new Vector3(2, 1, 3), Color.White) };
        yield return new object[] { "cylinder", MeshFactory.Cylinder(0.5f, 2f, Color.White) };
        yield return new object[] { "smooth cylinder", MeshFactory.Cylinder(0.5f, 2f, Color.White, 12, flat: false) };
        yield return new object[] { "cone", MeshFactory.Cone(0.5f, 1f, Color.White) };
        yield return new object[] { "sphere", MeshFactory.Sphere(1f, Color.White) };
        yield return new object[] { "smooth sphere", MeshFactory.Sphere(1f, Color.White, 12, 8, flat: false) };
        yield return new object[] { "capsule", MeshFactory.Capsule(0.4f, 1.8f, Color.White) };
        // A scale with one negative axis turns the shape inside out, so the builder has to reverse
        // the corner order of each triangle. The mirrored mesh below checks the same for AddMesh,
        // with a stretch added.
        yield return new object[] { "mirrored box", new MeshBuilder().AddBox(Matrix4x4.CreateScale(-1, 1, 1), Color.White).ToMesh() };
        yield return new object[] { "mirrored mesh", new MeshBuilder().AddMesh(MeshFactory.Sphere(1f, Color.White), Matrix4x4.CreateScale(1, -2, 1)).ToMesh() };
    }

    /// <summary>Convex shapes centred on the origin: every face must wind clockwise seen from outside.</summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void ConvexPrimitivesWindEveryFaceOutwards(string name, Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0, name);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        var centre = Vector3.Zero;
        // The mean of the vertices of a convex shape lies inside it, so the direction from there
        // to a face's middle points outwards. This would not hold for a torus.
        foreach (var v in p) centre += v;
        centre /= p.Length;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = p[idx[i]]; var b = p[idx[i + 1]]; var c = p[idx[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            // The strict comparison also fails triangles without area, such as ones collapsed at a
            // sphere's pole, because their cross product is zero.
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{name}: triangle {i / 3} faces inwards");
            // Only the sign is compared, since on smooth shapes a vertex normal leans away from
            // the normal of the flat face.
            Assert.True(Vector3.Dot(face, n[idx[i]]) > 0f, $"{name}: triangle {i / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void PlaneFacesUpInEveryCell()
    {
        var mesh = MeshFactory.Plane(10f, 20f, Color.White, 5f);
        // Cells of 5 split 10 by 20 into 2 by 4, with two triangles each: 16.
        Assert.Equal(2 * 4 * 2, mesh.TriangleCount);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            Assert.True(face.Y > 0f, "cell triangle " + i / 3 + " faces down");
            Assert.Equal(Vector3.UnitY, mesh.Normals[idx[i]]);
        }
        Assert.Equal(new Vector3(10f, 0f, 20f), mesh.Bounds.Size);
    }

    [Fact]
    public void TorusFacesPointAwayFromItsTube()
    {
        var mesh = MeshFactory.Torus(1f, 0.25f, Color.White);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = p[idx[i]]; var b = p[idx[i + 1]]; var c = p[idx[i + 2]];
            var mid = (a + b + c) / 3f;
            var ring = new Vector3(mid.X, 0, mid.Z);
            // Nearest point on the circle of radius 1 that runs through the middle of the tube.
            // Outwards is measured from there, because on the inner side of the ring it points
            // towards the origin.
            var tubeCentre = Vector3.Normalize(ring) * 1f;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mid - tubeCentre) > 0f);
        }
    }

    [Theory]
    [InlineData("box", 2f, 1f, 3f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("capsule", 0.8f, 1.8f, 0.8f)]
    public void PrimitivesHaveTheSizeAskedFor(string kind, float x, float y, float z)
    {
        // Sixteen sides divide by four, so a vertex on one axis means one on each side of both
        // axes, and the bounds reach the full diameter. The capsule's 1.8 is its whole height,
        // caps included.
        var mesh = kind switch
        {
            "box" => MeshFactory.Box(new Vector3(2, 1, 3), Color.White),
            "cylinder" => MeshFactory.Cylinder(0.5f, 2f, Color.White, 16),
            _ => MeshFactory.Capsule(0.4f, 1.8f, Color.White, 16),
        };
        var size = mesh.Bounds.Size;
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
        Assert.Equal(z, size.Z, 2);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center, new Vec3Comparer());
    }

    [Fact]
    public void BuilderPlacesPartsAndTintsThem()
    {
        var part = MeshFactory.Box(1f);
        var mesh = new MeshBuilder()
            .AddBox(MeshBuilder.Trs(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2)), Color.Red)
            .AddMesh(part, MeshBuilder.Trs(new Vector3(0, 1.5f, 0), MathUtil.Yaw(45f), Vector3.One), Color.Blue)
            .ToMesh("House");
        // A box has 24 vertices, four per face, because its faces don't share normals. Parts are
        // stored in the order added, so 0 to 23 are the red box and 24 to 47 the blue cube.
        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(Color.Red, mesh.Colors[0]);
        Assert.Equal(Color.Blue, mesh.Colors[47]);
        Assert.Equal(0f, mesh.Bounds.Min.Y, 4);
        Assert.Equal(2f, mesh.Bounds.Max.Y, 4);
        float reach = 0f;
        // Starts at 24 to leave out the red box, whose half width of 1 would hide the cube's reach
        // of about 0.707.
        for (int i = 24; i < 48; i++) reach = MathF.Max(reach, mesh.Positions[i].X);
        Assert.Equal(MathF.Sqrt(0.5f), reach, 3); // the cube turned by 45 degrees reaches half its diagonal
    }

    [Fact]
    public void SetDataRejectsIndicesOutsideTheVertices()
    {
        var m = new Mesh();
        // Three vertices allow indices 0 to 2, so 3 is refused. The second call fails for another
        // reason: two indices don't make a triangle.
        var ex = Assert.Throws<ArgumentException>(() => m.SetData(new Vector3[3], null, null, null, new[] { 0, 1, 3 }));
        Assert.Contains("outside", ex.Message);
        Assert.Throws<ArgumentException>(() => m.SetData(new Vector3[3], null, null, null, new[] { 0, 1 }));
        int before = m.Version;
        // Missing normals are computed and missing colours become white. The corners run origin,
        // up, right, which is clockwise seen from -Z, so the normal points to -Z.
        m.SetData(new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, null, null, null, new[] { 0, 1, 2 });
        Assert.True(m.Version > before);
        Assert.Equal(-1f, m.Normals[0].Z, 4); // computed from the clockwise winding
        Assert.Equal(Color.White, m.Colors[2]);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that are nearly equal must hash alike, and no hash of the coordinates can
        /// promise that, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
