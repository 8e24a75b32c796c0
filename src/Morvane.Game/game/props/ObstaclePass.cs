namespace Morvane.Core.Props;

/// <summary>How a runner gets past an obstacle.</summary>
public enum ObstaclePass
{
    Avoid = 0,
    Jump = 1,
    Slide = 2,
}
