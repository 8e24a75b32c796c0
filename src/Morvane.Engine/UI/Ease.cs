namespace Morvane.Engine.UI;

/// <summary>Easing curves for interface animation: t in [0, 1] to progress.</summary>
public enum Ease
{
    Linear = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    OutCubic = 4,
    OutBack = 5,
    InBack = 6,
}
