using System.Numerics;
using Morvane.Engine;

namespace Morvane.Core.World;

/// <summary>
/// A pending spawn point at the end or a junction of a built chunk. What comes there is drawn once,
/// when the point is created, so the track ahead is fixed as soon as it is known.
/// </summary>
public sealed class SpawnEntry
{
    public Chunk ParentChunk { get; }
    public Vector3 Position { get; }
    public SpawnDirection SpawnDirection { get; }
    public Template? ChunkToSpawn { get; }
    public string ChunkNameToSpawn { get; }

    public int SpawnDirectionValue => (int)SpawnDirection - 1;

    public SpawnEntry(Chunk parentChunk, Vector3 position, SpawnDirection direction)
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
