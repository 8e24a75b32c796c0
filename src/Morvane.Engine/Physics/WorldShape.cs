using System.Numerics;

namespace Morvane.Engine.Physics;

/// <summary>
/// A collider's shape in world space, cached between moves. Boxes are centre, three unit axes and
/// half-sizes; spheres are a centre and a radius; capsules are a core segment (P0..P1) and a radius.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 P0, P1;
    public Bounds Aabb;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };
        var h = s.HalfExtents;
        var e = new Vector3(
            MathF.Abs(s.AxisX.X) * h.X + MathF.Abs(s.AxisY.X) * h.Y + MathF.Abs(s.AxisZ.X) * h.Z,
            MathF.Abs(s.AxisX.Y) * h.X + MathF.Abs(s.AxisY.Y) * h.Y + MathF.Abs(s.AxisZ.Y) * h.Z,
            MathF.Abs(s.AxisX.Z) * h.X + MathF.Abs(s.AxisY.Z) * h.Y + MathF.Abs(s.AxisZ.Z) * h.Z);
        s.Aabb = new Bounds { Center = center, Extents = e };
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            Radius = radius,
            P0 = center,
            P1 = center,
            Aabb = new Bounds { Center = center, Extents = new Vector3(radius) },
        };
    }

    /// <summary>A capsule of total length <paramref name="height"/> (caps included) along <paramref name="axis"/> (unit).</summary>
    public static WorldShape Capsule(Vector3 center, Vector3 axis, float radius, float height)
    {
        radius = MathF.Abs(radius);
        float half = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        var p0 = center - axis * half;
        var p1 = center + axis * half;
        var min = Vector3.Min(p0, p1) - new Vector3(radius);
        var max = Vector3.Max(p0, p1) + new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = center,
            AxisY = axis,
            Radius = radius,
            P0 = p0,
            P1 = p1,
            Aabb = Bounds.FromMinMax(min, max),
        };
    }

    public readonly WorldShape Translated(Vector3 offset)
    {
        var s = this;
        s.Center += offset;
        s.P0 += offset;
        s.P1 += offset;
        s.Aabb.Center += offset;
        return s;
    }

    /// <summary>Half of the thinnest dimension: how far the shape can move without skipping past a plane.</summary>
    public readonly float Thickness => Kind == ShapeKind.Box
        ? MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z))
        : Radius;

    /// <summary>Box: a world point in the box's frame (relative to its centre).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToLocalDirection(Vector3 dir)
        => new(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 ToWorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
