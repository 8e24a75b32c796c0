namespace Morvane.Engine.UI;

/// <summary>Clips its children to its rectangle, for drawing and for hit testing (scroll views).</summary>
public sealed class RectMask : Behaviour
{
}
