namespace Morvane.Core.Content;

/// <summary>One primitive of a low-poly look: a shape with its size, place, turn and colour.</summary>
public sealed class LookPart
{
    public static readonly string[] Shapes = { "box", "cylinder", "cone", "sphere", "capsule", "ramp", "ring", "plane" };

    public string shape = "box";
    public float[]? size;
    public float[]? position;
    /// <summary>Euler angles in degrees.</summary>
    public float[]? rotation;
    /// <summary>A palette name or "#RRGGBB".</summary>
    public string color = "";
    /// <summary>Emissive parts glow (lamps, coins).</summary>
    public bool glow;
    /// <summary>Faces of round shapes (low-poly look).</summary>
    public int sides = 8;
}
