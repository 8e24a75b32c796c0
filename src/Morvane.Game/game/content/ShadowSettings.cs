using Nolt.Content;
namespace Morvane.Core.Content;

/// <summary>
/// content/world/shadows.json: the soft blob shadow under each look or figure that has one, by
/// its name. Every object that wears such a look or figure (built from any template) gets the
/// shadow with it.
/// </summary>
public sealed class ShadowSettings
{
    /// <summary>The runner's shadow, whatever skin it wears; null: none.</summary>
    public BlobShadowRecord? runner;
    public Dictionary<string, BlobShadowRecord> shadows = new();

    public void Validate(ContentNode c, LookSettings looks, FigureSettings figures, LayerSettings layers)
    {
        if (runner != null) CheckLayers(c, "runner.groundLayers", runner, layers);
        foreach (var (look, s) in shadows)
        {
            if (!looks.looks.ContainsKey(look) && !figures.figures.ContainsKey(look))
                c.Error("shadows." + look, "names neither a look nor a figure");
            if (s != null) CheckLayers(c, "shadows." + look + ".groundLayers", s, layers);
        }
    }

    private static void CheckLayers(ContentNode c, string field, BlobShadowRecord s, LayerSettings layers)
    {
        foreach (var layer in s.groundLayers)
            if (!layers.layers.ContainsKey(layer)) c.Error(field, "names no layer: '" + layer + "'");
    }
}

/// <summary>One look's blob shadow: its size and darkness on the ground, and how it fades as the look rises.</summary>
public sealed class BlobShadowRecord
{
    /// <summary>Radius on the ground, metres.</summary>
    [Range(0.05, 20)] public float radius = 0.5f;
    /// <summary>Darkness of the centre at ground contact.</summary>
    [Range(0, 1)] public float opacity = 0.45f;
    /// <summary>Height above the ground at which the shadow is gone, metres.</summary>
    [Range(0.1, 100)] public float fadeHeight = 4f;
    /// <summary>Size at the fade height as a share of the radius.</summary>
    [Range(0.05, 2)] public float shrinkAtFadeHeight = 0.6f;
    /// <summary>How far above the look's origin the ground is looked for, metres.</summary>
    [Range(0, 10)] public float rayStart = 0.5f;
    public string[] groundLayers = { "Ground" };
    /// <summary>
    /// The look stays where it was laid (a coin): the shadow lies at its foot, or as far below as it
    /// was laid above the ground, without looking for the ground every frame.
    /// </summary>
    public bool atFoot;
}
