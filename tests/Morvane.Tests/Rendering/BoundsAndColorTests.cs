/*
 * Checks the box arithmetic of Bounds and the hex parsing and blending of Color. The tests work on
 * plain values without a world, so each compares one call with numbers worked out by hand.
 */
using System.Numerics;
using Morvane.Engine;

namespace Morvane.Tests.Rendering;

public class BoundsAndColorTests
{
    [Fact]
    public void EncapsulateGrowsToHoldPointsAndBoxes()
    {
        // A box of size zero still holds its centre, so the origin stays inside the result. The
        // second box spans (-4, -1, 4) to (-2, 1, 6), which sets the minimum x and the maximum y
        // and z.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(2, -1, 0));
        b.Encapsulate(new Bounds(new Vector3(-3, 0, 5), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-4, -1, 0), b.Min);
        Assert.Equal(new Vector3(2, 1, 6), b.Max);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)]   // on the corner counts
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, -1.5f, 0f, false)]
    public void ContainsIncludesFaces(float x, float y, float z, bool inside)
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(inside, b.Contains(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Both half sizes are 1, so the boxes share a face at offset 2, and that counts as overlap.
    /// Asking both ways guards the symmetry.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(2f, true)]     // touching
    [InlineData(2.01f, false)]
    public void IntersectsAlongOneAxis(float offset, bool overlaps)
    {
        var a = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        var b = new Bounds(new Vector3(0, 0, offset), new Vector3(2, 2, 2));
        Assert.Equal(overlaps, a.Intersects(b));
        Assert.Equal(overlaps, b.Intersects(a));
    }

    [Fact]
    public void TransformedBoxHoldsTheRotatedCorners()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 4));
        // System.Numerics multiplies row vectors, so the left matrix acts first: turn, then move.
        // The quarter turn swaps the half sizes 1 and 2 between X and Z, and the centre lands at x
        // = 10.
        var m = Matrix4x4.CreateFromQuaternion(MathUtil.Yaw(90f)) * Matrix4x4.CreateTranslation(10, 0, 0);
        var t = b.Transformed(m);
        Assert.Equal(10f, t.Center.X, 4);
        Assert.Equal(2f, t.Extents.X, 4);
        Assert.Equal(1f, t.Extents.Z, 4);
    }

    [Fact]
    public void RayHitsBoxAtNearFace()
    {
        var b = new Bounds(new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        Assert.True(b.IntersectRay(Vector3.Zero, Vector3.UnitZ, out float d));
        // The near face is at 10 - 1 = 9. The same line followed backwards must miss.
        Assert.Equal(9f, d, 4);
        Assert.False(b.IntersectRay(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    /// <summary>
    /// The leading # is optional, either letter case works, and alpha comes last, defaulting to 1
    /// when only six digits are given. The digits 80 are 128 of 255, not exactly one half.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("ff800080", 1f, 128f / 255f, 0f, 128f / 255f)]
    public void FromHexReadsChannels(string hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    /// <summary>
    /// A wrong number of digits and letters outside A to F are both refused. TryParseHex reports
    /// this as false, while FromHex throws.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    public void FromHexRejectsBadText(string hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void HexRoundTripsAndLerpClamps()
    {
        Assert.Equal("#3366CC", Color.FromHex("#3366CC").ToHex());
        // The factor 2 is clamped to 1; without that the channels would overshoot to 2.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(0.5f, Color.Lerp(Color.Black, Color.White, 0.5f).G, 4);
    }
}
