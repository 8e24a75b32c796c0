using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>A box volume in an object's own axes.</summary>
public sealed class BoxRecord
{
    [Range(0.001, 1000)] public float[]? size;
    [Range(-1000, 1000)] public float[]? center;
    public string look = "";
}
