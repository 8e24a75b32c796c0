using System.Numerics;

namespace Morvane.Engine.Rendering;

/// <summary>
/// The bent-world look: ahead of the camera the world drops by
/// <see cref="Shader.CurveVerticalStrength"/> × d² and slides right by
/// <see cref="Shader.CurveHorizontalStrength"/> × d², d being the distance in front of the camera
/// along its level forward direction. Only the picture bends; game positions and physics stay
/// straight. The vertex shaders do the same sum; this copy lets screen-space code (markers,
/// culling) agree with what is drawn.
/// </summary>
public static class WorldCurve
{
    private static readonly int VerticalId = Shader.PropertyToID(Shader.CurveVerticalStrength);
    private static readonly int HorizontalId = Shader.PropertyToID(Shader.CurveHorizontalStrength);

    public static float VerticalStrength => Shader.GetGlobalFloat(VerticalId);
    public static float HorizontalStrength => Shader.GetGlobalFloat(HorizontalId);

    /// <summary>The camera's forward flattened onto the ground (its right when it looks straight down).</summary>
    public static Vector3 LevelForward(Quaternion cameraRotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f)
        {
            var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
            f = new Vector3(up.X, 0f, up.Z);
            if (f.LengthSquared() < 1e-8f) return Vector3.UnitZ;
        }
        return Vector3.Normalize(f);
    }

    /// <summary>Where <paramref name="world"/> is drawn for a camera at <paramref name="cameraPosition"/> looking along <paramref name="levelForward"/>.</summary>
    public static Vector3 Bend(Vector3 world, Vector3 cameraPosition, Vector3 levelForward, float vertical, float horizontal)
    {
        float d = MathF.Max(0f, Vector3.Dot(world - cameraPosition, levelForward));
        float d2 = d * d;
        // Right of a level forward in our convention (+Z forward, +X right).
        var right = new Vector3(levelForward.Z, 0f, -levelForward.X);
        return world + new Vector3(0f, -vertical * d2, 0f) + right * (horizontal * d2);
    }

    public static Vector3 Bend(Vector3 world, Vector3 cameraPosition, Vector3 levelForward)
        => Bend(world, cameraPosition, levelForward, VerticalStrength, HorizontalStrength);
}
