/*
 * Compares small engine and extension helpers with values worked out by hand: vector projection,
 * angles, numeric integration, angle smoothing, random picks and animation hashes. The tests share
 * no data of their own; the base class resets the process-wide state around each one.
 */
using System.Numerics;
using Morvane.Engine;
using Nolt.StandardExtensions;

namespace Morvane.Tests.Support;

public sealed class HelperTests : GameStateTest
{
    [Fact]
    public void ProjectionAndPerpendicularOfAPointOnALine()
    {
        // The line runs along Z, so the foot of the perpendicular from (1, 5, 3) is (0, 0, 3), and
        // the rest, (1, 5, 0), points from the line to the point.
        var p = new Vector3(1, 5, 3);
        var a = Vector3.Zero;
        var b = new Vector3(0, 0, 10);
        Assert.Equal(new Vector3(0, 0, 3), MathFunctions.NormalProjectionPointToLine(p, a, b));
        Assert.Equal(new Vector3(1, 5, 0), MathFunctions.NormalVectorToLine(p, a, b));
    }

    /// <summary>
    /// The range is half open: 180 and -180 both give -180. 190 becomes 190 - 360 = -170, and 720
    /// loses two full turns.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, -180f)]
    [InlineData(-180f, -180f)]
    [InlineData(720f, 0f)]
    [InlineData(-10f, -10f)]
    public void ClampRotationWrapsIntoMinus180To180(float input, float expected)
    {
        var r = MathFunctions.ClampRotation(new Vector3(input, input, input));
        Assert.Equal(expected, r.X, 3);
        Assert.Equal(expected, r.Z, 3);
    }

    [Theory]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    public void AngleIsClockwiseFromUp(float x, float y, float expected)
    {
        Assert.Equal(expected, MathFunctions.Angle(new Vector2(x, y)), 3);
    }

    [Fact]
    public void TrapezoidRuleIntegratesALineExactly()
    {
        Assert.Equal(0.5f, MathFunctions.Integrate(x => x, 0f, 1f, 4), 5);
        // With multiplyByValue the integrand is x times the function, so the integral of x over 0
        // to 1 gives 1/2, and 1/2 * 2/3 = 1/3.
        Assert.Equal(1f / 3f, MathFunctions.Integrate(_ => 1f, 0f, 1f, 8, multiplyByValue: true) * 2f / 3f, 4);
    }

    [Fact]
    public void SmoothDampEulerTakesTheShortWayRoundAndArrives()
    {
        var velocity = Vector3.Zero;
        var current = new Vector3(0, 350, 0);
        // From 350 the short way to 10 is +20 degrees, so the angle settles at 370 and is not
        // wrapped back to 10. The 600 steps cover ten seconds, long against the 0.2 smoothing
        // time.
        for (int i = 0; i < 600; i++) current = MathFunctions.SmoothDampEuler(current, new Vector3(0, 10, 0), ref velocity, 0.2f, 1f / 60f);
        Assert.Equal(370f, current.Y, 1);
    }

    [Fact]
    public void ElementOfEmptyCollections()
    {
        Assert.Equal("", new List<string>().Element());
        Assert.Null(new List<object>().Element());
        Assert.Equal(0, Array.Empty<int>().Element());
    }

    [Fact]
    public void ElementPicksEveryItemWithTheSeededRandom()
    {
        Rng.Seed(42);
        var items = new List<string> { "a", "b", "c" };
        var seen = new HashSet<string>();
        // The fixed seed makes the 200 draws repeatable, so seeing all three items does not depend
        // on luck.
        for (int i = 0; i < 200; i++) seen.Add(items.Element());
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void AnimEntryHashIsStableCachedAndConvertsToInt()
    {
        var entry = new AnimEntry("Jump");
        Assert.False(entry.isInitialised);
        // The conversion to int is what computes the hash and sets isInitialised.
        int hash = entry;
        Assert.True(entry.isInitialised);
        Assert.Equal(AnimEntry.StringToHash("Jump"), hash);
        Assert.NotEqual(AnimEntry.StringToHash("Slide"), hash);
        Assert.Equal(Morvane.Engine.Animation.Animator.StringToHash("Jump"), hash);
    }
}
