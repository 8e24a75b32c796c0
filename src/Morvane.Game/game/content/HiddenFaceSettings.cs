using Nolt.Content;

namespace Morvane.Core.Content;

/// <summary>content/world/hidden_faces.json: how safely the street's hidden faces are left out.</summary>
public sealed class HiddenFaceSettings
{
    public const string File = "world/hidden_faces.json";

    /// <summary>Metres added all round the space the cameras can be in.</summary>
    [Range(0, 20)] public float margin = 1f;

    /// <summary>The widest window shape (width over height) no face may go missing in.</summary>
    [Range(1, 16)] public float widestAspect = 4f;

    public void Validate(ContentNode c) { }
}
