using System.Numerics;
using Morvane.Engine;

namespace Morvane.Core.World;

/// <summary>
/// A pending spawn point at the end or a junction of a built chunk. What comes there is drawn once,
/// when the point is created, so the track ahead is fixed as soon as it is known. The generator
/// keeps spent points and sets them again for the next chunk.
/// </summary>
public sealed class SpawnEntry
{
    public Chunk ParentChunk { get; private set; } = null!;
    public Vector3 Position { get; private set; }
    public SpawnDirection SpawnDirection { get; private set; }
    public Template? ChunkToSpawn { get; private set; }
    public string ChunkNameToSpawn { get; private set; } = "";

    public int SpawnDirectionValue => (int)SpawnDirection - 1;

    public SpawnEntry(Chunk parentChunk, Vector3 position, SpawnDirection direction) => Set(parentChunk, position, direction);

    internal void Set(Chunk parentChunk, Vector3 position, SpawnDirection direction)
    {
        if ((int)direction < 0 || (int)direction > 2) throw new ArgumentOutOfRangeException(nameof(direction));
        ParentChunk = parentChunk;
        Position = position;
        SpawnDirection = direction;
        var table = direction switch
        {
            SpawnDirection.Left => parentChunk.LeftNextChunks,
            SpawnDirection.Front => parentChunk.FrontNextChunks,
            _ => parentChunk.RightNextChunks,
        };
        ChunkToSpawn = table.NextRandomChunk;
        ChunkNameToSpawn = table.NextRandomChunkName;
    }
}
