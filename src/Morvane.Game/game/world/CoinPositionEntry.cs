using System.Numerics;

namespace Morvane.Core.World;

public sealed class CoinPositionEntry
{
    /// <summary>Chunk-local; a height below 0.1 is dropped onto the ground.</summary>
    public Vector3 CoinPosition;
    public float MinDifficultyToSpawn;
    public float MaxDifficultyToSpawn = 1f;

    public bool InWindow(float d) => d >= MinDifficultyToSpawn && d <= MaxDifficultyToSpawn;
}
