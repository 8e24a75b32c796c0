/*
 * Puts a dynamic obstacle on a lane, by template or name, with its activation range.
 */
using Morvane.Engine;

namespace Morvane.Core.World;

public sealed class DynamicObstacleEntry : OnChunkEntry
{
    public Template? DynamicObstacle;
    public string DynamicObstacleName = "";
    public float ActivationRange = 35f;
}
