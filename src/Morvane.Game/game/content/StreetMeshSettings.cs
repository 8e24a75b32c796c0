using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/world/street_mesh.json: how the merged street meshes are cut down for drawing.</summary>
public sealed class StreetMeshSettings
{
    public const string File = "world/street_mesh.json";

    /// <summary>Metres added all round the space the cameras can be in.</summary>
    [Range(0, 20)] public float margin = 1f;

    /// <summary>The widest window shape (width over height) no face may go missing in.</summary>
    [Range(1, 16)] public float widestAspect = 4f;

    /// <summary>The longest slice a chunk's street is drawn in (metres along the street).</summary>
    [Range(2, 500)] public float sliceLength = 12f;

    public void Validate(ContentNode c) { }
}
