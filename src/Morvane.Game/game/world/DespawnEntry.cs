using System.Numerics;

namespace Morvane.Core.World;

/// <summary>A built chunk as the removal test sees it.</summary>
public sealed class DespawnEntry
{
    public Chunk SpawnedChunk { get; }

    public DespawnEntry(Chunk chunk) => SpawnedChunk = chunk;

    public Vector3 StartGlobalPosition => SpawnedChunk.StartGlobalPosition;
    public Vector3 EndGlobalPosition => SpawnedChunk.EndGlobalPosition;
}
