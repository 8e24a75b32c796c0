using System.Numerics;

namespace Morvane.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y: <see cref="Height"/> is the total length, caps included.
/// Height and centre may change at any time (the runner squeezes it while sliding).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = _radius * MathF.Max(s.X, s.Z);
        return WorldShape.Capsule(t.TransformPoint(Center), t.Up, r, _height * s.Y);
    }
}
