using Morvane.Engine;

namespace Morvane.Core.World;

/// <summary>The chunks that may come next in one direction: by template and by name.</summary>
public sealed class SpawnableChunks
{
    public List<Template> PossibleChunks { get; } = new();
    public List<string> PossibleChunkNames { get; } = new();

    public Template? NextRandomChunk => PossibleChunks.Count == 0 ? null : PossibleChunks[Rng.Range(0, PossibleChunks.Count)];

    public string NextRandomChunkName => PossibleChunkNames.Count == 0 ? "" : PossibleChunkNames[Rng.Range(0, PossibleChunkNames.Count)];

    /// <summary>Some name of this set is among the other's names, or else some template among its templates.</summary>
    public bool Intersects(SpawnableChunks other)
    {
        foreach (var n in PossibleChunkNames)
            if (other.PossibleChunkNames.Contains(n)) return true;
        foreach (var t in PossibleChunks)
            if (other.PossibleChunks.Contains(t)) return true;
        return false;
    }

    public void Clear()
    {
        PossibleChunks.Clear();
        PossibleChunkNames.Clear();
    }
}
