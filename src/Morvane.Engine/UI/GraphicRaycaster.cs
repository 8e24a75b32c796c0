namespace Morvane.Engine.UI;

/// <summary>
/// The touch-hit tester of a canvas: while it is enabled, the canvas's images and labels can be hit by
/// the pointer. Switched off, the canvas is still drawn but lets every touch through.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
}
