using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>How a street's sides are dressed: what stands there, how far from the centre, how densely.</summary>
public sealed class StreetStyle
{
    [Range(0, 1000)] public float setback = 9f;
    [Range(0, 1000)] public float gapMin = 0.5f;
    [Range(0, 1000), NotLessThan(nameof(gapMin))] public float gapMax = 3f;
    public string[] pieces = Array.Empty<string>();
    public string lamp = "";
    [Range(1, 1000)] public float lampEvery = 16f;
    [Range(-100, 100)] public float lampOffset = 5.3f;
    public string sidewalk = "sidewalk";
    [Range(0, 100)] public float sidewalkWidth = 3f;
    public string verge = "verge";
    [Range(0, 1000)] public float vergeWidth = 14f;
}
