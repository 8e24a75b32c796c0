using System.Numerics;

namespace Morvane.Engine.Rendering;

/// <summary>Ready-made single primitives, each a new mesh centred on the origin (see <see cref="MeshBuilder"/> for the shapes' sizes).</summary>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size, Color color)
        => new MeshBuilder(24).AddBox(Matrix4x4.CreateScale(size), color).ToMesh("Box");

    public static Mesh Box(float size = 1f) => Box(new Vector3(size), Color.White);

    /// <summary>A ground plane of <paramref name="width"/> × <paramref name="length"/> facing +Y, in cells of about <paramref name="cellSize"/> so that the world curve bends it smoothly.</summary>
    public static Mesh Plane(float width, float length, Color color, float cellSize = 4f)
    {
        int cx = Math.Max(1, (int)MathF.Ceiling(width / MathF.Max(0.01f, cellSize)));
        int cz = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(0.01f, cellSize)));
        return new MeshBuilder(cx * cz * 4).AddPlane(Matrix4x4.CreateScale(width, 1f, length), color, cx, cz).ToMesh("Plane");
    }

    public static Mesh Cylinder(float radius, float height, Color color, int segments = 10, bool flat = true)
        => new MeshBuilder { FlatShading = flat }.AddCylinder(Matrix4x4.CreateScale(radius * 2f, height, radius * 2f), color, segments).ToMesh("Cylinder");

    public static Mesh Cone(float radius, float height, Color color, int segments = 10, bool flat = true)
        => new MeshBuilder { FlatShading = flat }.AddCone(Matrix4x4.CreateScale(radius * 2f, height, radius * 2f), color, segments).ToMesh("Cone");

    public static Mesh Sphere(float radius, Color color, int segments = 10, int rings = 6, bool flat = true)
        => new MeshBuilder { FlatShading = flat }.AddSphere(Matrix4x4.CreateScale(radius * 2f), color, segments, rings).ToMesh("Sphere");

    public static Mesh Capsule(float radius, float height, Color color, int segments = 10, bool flat = true)
        => new MeshBuilder { FlatShading = flat }.AddCapsule(Matrix4x4.Identity, color, radius, height, segments).ToMesh("Capsule");

    /// <summary>A ramp of the given size rising towards +Z.</summary>
    public static Mesh Wedge(Vector3 size, Color color)
        => new MeshBuilder(18).AddWedge(Matrix4x4.CreateScale(size), color).ToMesh("Wedge");

    /// <summary>A ring lying in the XZ plane.</summary>
    public static Mesh Torus(float radius, float tube, Color color, int segments = 12, int tubeSegments = 6, bool flat = true)
        => new MeshBuilder { FlatShading = flat }.AddTorus(Matrix4x4.Identity, color, radius, tube, segments, tubeSegments).ToMesh("Torus");

    /// <summary>A coin: a flat disc standing upright, facing ±Z, with a raised rim.</summary>
    public static Mesh Coin(float radius, float thickness, Color color, int segments = 14)
    {
        var b = new MeshBuilder(segments * 24);
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.AddCylinder(Matrix4x4.CreateScale(radius * 1.7f, thickness, radius * 1.7f) * upright, color, segments);
        b.AddTorus(upright, color * new Color(0.85f, 0.85f, 0.85f), radius * 0.9f, MathF.Max(thickness * 0.5f, radius * 0.1f), segments, 4);
        return b.ToMesh("Coin");
    }
}
