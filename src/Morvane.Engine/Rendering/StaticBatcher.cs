namespace Morvane.Engine.Rendering;

/// <summary>
/// Merges the static renderers under a root into one mesh per material. On software GL every
/// draw call costs far more than its triangles, so a chunk of track with hundreds of parts must
/// reach the GPU as a handful of meshes.
/// </summary>
public static class StaticBatcher
{
    /// <summary>
    /// Merges every enabled renderer under <paramref name="root"/> (active objects only) that
    /// <paramref name="include"/> accepts (all when null). Leave out what moves, breaks or is
    /// picked up on its own: obstacles, coins, characters.
    /// </summary>
    public static StaticBatch Combine(GameObject root, Predicate<MeshRenderer>? include = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var batch = new StaticBatch(root, include);
        batch.Build();
        return batch;
    }
}
