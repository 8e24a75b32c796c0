using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>A roadside piece: its look and, when it should stop the runner, its solid box.</summary>
public sealed class SceneryPiece
{
    public string name = "";
    public string look = "";
    public BoxRecord? solid;
    /// <summary>Depth along the street, used to space pieces.</summary>
    [Range(0.5, 500)] public float footprint = 8f;
}
