using System.Numerics;

namespace Morvane.Core.World;

/// <summary>Base of everything placed on a lane of a chunk, with the difficulty window it appears in.</summary>
public abstract class OnChunkEntry
{
    /// <summary>Distance along the chunk as a fraction of its length.</summary>
    public float relativePosition;
    /// <summary>Lane: -1 left, 0 middle, 1 right (fractions allowed).</summary>
    public float track;
    public float minDifficultyToSpawn;
    public float maxDifficultyToSpawn = 1f;

    public bool InWindow(float difficulty) => difficulty >= minDifficultyToSpawn && difficulty <= maxDifficultyToSpawn;

    /// <summary>In the chunk's own axes.</summary>
    public Vector3 LocalSpawnPosition(float chunkLength, float chunkWidth)
        => Vector3.UnitZ * (relativePosition * chunkLength) + Vector3.UnitX * (track * chunkWidth);
}
