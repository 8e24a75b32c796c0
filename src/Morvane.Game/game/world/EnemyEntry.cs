/*
 * Puts an enemy on a lane; TrackTemplates sets its name and leaves the template null.
 */
using Morvane.Engine;

namespace Morvane.Core.World;

public sealed class EnemyEntry : OnChunkEntry
{
    public Template? enemy;
    public string enemyName = "";
}
