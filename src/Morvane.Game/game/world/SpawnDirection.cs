/*
 * Sides of a chunk, ordered so that SpawnEntry can subtract one to get -1, 0 or 1.
 */
namespace Morvane.Core.World;

public enum SpawnDirection
{
    Left = 0,
    Front = 1,
    Right = 2,
}
