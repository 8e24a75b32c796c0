/*
 * Stores a corner and a size, and derives the far edges and centre on demand for layout, clipping
 * and hit testing.
 */
using System.Numerics;

namespace Morvane.Engine.UI;

/// <summary>An axis-aligned rectangle, origin at the bottom-left, y growing upwards (as touches are).</summary>
public struct UiRect : IEquatable<UiRect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public UiRect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    /// <summary>
    /// Expects min to be the lower-left corner; swapped corners give negative sizes.
    /// </summary>
    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Min => new(X, Y);
    public readonly Vector2 Max => new(X + Width, Y + Height);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// The left and bottom edges are inside, the right and top are not, so of two rectangles
    /// sharing an edge only one claims a point on it. An empty rectangle contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Rectangles that do not overlap give zero size, not negative: spans 0 to 10 and 20 to 25 give
    /// width max(0, 10 - 20) = 0.
    /// </summary>
    public readonly UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    public readonly bool Equals(UiRect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is UiRect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);
    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);
    public override readonly string ToString() => "(" + X + ", " + Y + ", " + Width + " x " + Height + ")";
}
