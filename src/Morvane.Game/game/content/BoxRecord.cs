namespace Morvane.Core.Content;

/// <summary>A box volume in an object's own axes.</summary>
public sealed class BoxRecord
{
    public float[]? size;
    public float[]? center;
    public string look = "";
}
