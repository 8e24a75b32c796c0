/*
 * A daily prize's spot as a bare vector, with no lane or difficulty window.
 */
using System.Numerics;

namespace Morvane.Core.World;

public sealed class DailyPrizePositionEntry
{
    public Vector3 PrizePosition;
}
