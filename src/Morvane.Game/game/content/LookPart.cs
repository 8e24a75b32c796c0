using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>One primitive of a low-poly look: a shape with its size, place, turn and colour.</summary>
public sealed class LookPart
{
    public static readonly string[] Shapes = { "box", "cylinder", "cone", "sphere", "capsule", "ramp", "ring", "plane" };

    public string shape = "box";
    [Range(0, 1000)] public float[]? size;
    [Range(-1000, 1000)] public float[]? position;
    /// <summary>Euler angles in degrees.</summary>
    [Range(-720, 720)] public float[]? rotation;
    /// <summary>A palette name or "#RRGGBB".</summary>
    public string color = "";
    /// <summary>Emissive parts glow (lamps, coins).</summary>
    public bool glow;
    /// <summary>Faces of round shapes (low-poly look).</summary>
    [Range(3, 64)] public int sides = 8;
}
