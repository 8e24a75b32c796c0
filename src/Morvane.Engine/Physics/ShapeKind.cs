/*
 * Selects box maths or the shared segment-and-radius maths for a shape.
 */
namespace Morvane.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
