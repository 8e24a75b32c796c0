namespace Morvane.Core.World;

/// <summary>How a chunk's coins are placed.</summary>
public enum TrackSpawnOptions
{
    None = 0,
    Random = 1,
    RandomWithNoObstacles = 2,
    Left = 3,
    Middle = 4,
    Right = 5,
    Custom = 6,
}
