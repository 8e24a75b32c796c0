/*
 * Puts an obstacle on a lane, together with the respawn and invincibility settings that belong to
 * this spot.
 */
using Morvane.Engine;

namespace Morvane.Core.World;

public sealed class ObstacleEntry : OnChunkEntry
{
    public Template? obstacle;
    public string obstacleName = "";
    public bool correctsRespawn;
    public int spawnTrack;
    public float spawnDistance = 5f;
    public bool damagesInvincibility;
}
