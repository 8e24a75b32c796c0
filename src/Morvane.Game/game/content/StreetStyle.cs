namespace Morvane.Core.Content;

/// <summary>How a street's sides are dressed: what stands there, how far from the centre, how densely.</summary>
public sealed class StreetStyle
{
    public float setback = 9f;
    public float gapMin = 0.5f;
    public float gapMax = 3f;
    public string[] pieces = Array.Empty<string>();
    public string lamp = "";
    public float lampEvery = 16f;
    public float lampOffset = 5.3f;
    public string sidewalk = "sidewalk";
    public float sidewalkWidth = 3f;
    public string verge = "verge";
    public float vergeWidth = 14f;
}
