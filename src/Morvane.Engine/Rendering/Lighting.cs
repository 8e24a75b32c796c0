using System.Numerics;

namespace Morvane.Engine.Rendering;

/// <summary>The one sun and the ambient light every lit material is drawn with.</summary>
public static class Lighting
{
    private static Vector3 _direction = DefaultDirection;

    /// <summary>Late-afternoon sun from behind the right shoulder of a runner heading +Z.</summary>
    public static Vector3 DefaultDirection => Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f));

    /// <summary>The direction the light travels (from the sun towards the ground), normalised.</summary>
    public static Vector3 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : DefaultDirection;
    }

    public static Color Color { get; set; } = new(1f, 0.94f, 0.82f);

    /// <summary>Light from the sky on every side; the shaded side of an object is this colour times its own.</summary>
    public static Color Ambient { get; set; } = new(0.46f, 0.5f, 0.62f);

    /// <summary>Strength of the bright edge that separates objects from the fog behind them.</summary>
    public static float Rim { get; set; } = 0.22f;

    public static void Reset()
    {
        _direction = DefaultDirection;
        Color = new Color(1f, 0.94f, 0.82f);
        Ambient = new Color(0.46f, 0.5f, 0.62f);
        Rim = 0.22f;
    }
}
