/*
 * Stores four edge margins and sums them per axis for layout groups to subtract from their size.
 */
namespace Morvane.Engine.UI;

/// <summary>Inner margins of a layout group, in interface units.</summary>
public sealed class RectOffset
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    /// <summary>
    /// Summed on each read, so later changes to the fields count: 4 and 6 give 10.
    /// </summary>
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;

    public override string ToString() => "(l " + Left + ", r " + Right + ", t " + Top + ", b " + Bottom + ")";
}
