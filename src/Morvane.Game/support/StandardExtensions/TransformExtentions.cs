/*
 * Compares the angle between a transform's forward direction and the direction to a point with a
 * limit in degrees, and separately visits a transform hierarchy by recursion.
 */
using System.Numerics;
using Morvane.Engine;

namespace Nolt.StandardExtensions;

/// <summary>Facing tests and a depth-first walk over a transform's children.</summary>
public static class TransformExtentions
{
    private const float RadToDeg = 57.29578f;

    public static bool IsLookingAt(this Transform obj, Vector3 position, float maxAngle)
    {
        Vector3 to = position - obj.Position;
        // Within about 1e-6 units there is no usable direction, and normalising a zero vector
        // would give NaN.
        if (to.LengthSquared() < 1e-12f) return false;
        float cos = Vector3.Dot(Vector3.Normalize(obj.Forward), Vector3.Normalize(to));
        // Rounding can push the cosine just past 1, where Acos gives NaN. Forward (0,0,1) and
        // offset (1,0,1) give about 45 degrees: true for a limit of 60, false for 30.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * RadToDeg < maxAngle;
    }

    public static bool IsLookingAt(this Transform obj1, Transform obj2, float maxAngle) => obj1.IsLookingAt(obj2.Position, maxAngle);

    public static bool IsLookingAtEachOther(this Transform obj1, Transform obj2, float maxAngle) =>
        obj1.IsLookingAt(obj2, maxAngle) && obj2.IsLookingAt(obj1, maxAngle);

    /// <summary>Calls <paramref name="function"/> on the object and then on every descendant, depth first.</summary>
    public static void IterateThroughChildren(this Transform obj, Action<Transform> function)
    {
        int count = Visit(obj, function);
        Debug.Log("Iterated with total of " + count + " children objects");
    }

    /// <summary>
    /// The count includes t itself, so a parent with two leaves returns 3.
    /// </summary>
    private static int Visit(Transform t, Action<Transform> function)
    {
        function(t);
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Visit(t.GetChild(i), function);
        return n;
    }
}
