/*
 * Checks a chunk's geometry against numbers worked out by hand: its axes and end point, the centre
 * and trigger of a turn, and the coins laid along a turn's arc. Each test starts the track
 * fixture, builds a chunk template, places a copy through Place at a chosen origin and yaw, and
 * reads the computed properties back. Headings other than zero and shifted origins are used so
 * that a result left in local space shows up as a wrong world position.
 */
using System.Numerics;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Tests.Run;

namespace Morvane.Tests.World;

public sealed class ChunkGeometryTests
{
    private static Chunk Place(Template t, Vector3 at, float yaw) => t.Instantiate(at, MathUtil.Yaw(yaw)).GetComponent<Chunk>()!;

    /// <summary>
    /// At yaw 90 the forward vector (0, 20) becomes (20, 0) and the right vector (20, 0) becomes
    /// (0, -20). Both carry the chunk's length of 20 and are not unit vectors.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 20f, 0f)]
    [InlineData(90f, 20f, 0f, 0f, -20f)]
    [InlineData(-90f, -20f, 0f, 0f, 20f)]
    [InlineData(180f, 0f, -20f, -20f, 0f)]
    public void YawForwardAndRightDirection(float yaw, float fx, float fz, float rx, float rz)
    {
        TrackFixture.Start();
        var c = Place(TrackFixture.Chunk("c", 20f), new Vector3(3f, 0f, 4f), yaw);
        // Both sides are wrapped because -90 and 270 are the same heading.
        Assert.Equal(MathUtil.Wrap360(yaw), MathUtil.Wrap360(c.Yaw), 2);
        Assert.Equal(fx, c.ForwardDirection.X, 3);
        Assert.Equal(fz, c.ForwardDirection.Z, 3);
        Assert.Equal(rx, c.RightDirection.X, 3);
        Assert.Equal(rz, c.RightDirection.Z, 3);
        Assert.Equal(20f, c.Length, 3);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 4f) + c.ForwardDirection, c.EndGlobalPosition) < 1e-3f);
        // The probe lies half way along and 2 to the right; projecting it onto the chunk's line
        // must drop only the sideways part.
        var onLine = c.PointOnChunkLine(new Vector3(3f, 0f, 4f) + c.ForwardDirection * 0.5f + c.RightDirectionNormalized * 2f);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 4f) + c.ForwardDirection * 0.5f, onLine) < 1e-3f);
    }

    /// <summary>
    /// The second row is the first one turned and moved: local centre (-5.5, 16.5) at yaw 90 gives
    /// x = 10 + 16.5 = 26.5 and z = 5 + 5.5 = 10.5.
    /// </summary>
    public static TheoryData<float, float, float, float[]> TurnCases => new()
    {
        // yaw, origin x, origin z, expected: centre x, z, trigger x, z (left turn, marker 4.5 left at 22, radius 3)
        { 0f, 0f, 0f, new[] { -5.5f, 16.5f, -2.5f, 17.4f } },
        { 90f, 10f, 5f, new[] { 26.5f, 10.5f, 27.4f, 7.5f } },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void LeftTurnCentreAndTriggerOnStraightAndTurnedChunks(float yaw, float ox, float oz, float[] expected)
    {
        TrackFixture.Start();
        var c = Place(TrackFixture.Chunk("j", 26.5f, left: true, junctionAt: 22f, radius: 3f), new Vector3(ox, 0f, oz), yaw);
        var centre = c.TurnCentre(true);
        var trigger = c.TurnTriggerPosition(true);
        Assert.Equal(expected[0], centre.X, 3);
        Assert.Equal(expected[1], centre.Z, 3);
        Assert.Equal(expected[2], trigger.X, 3);
        Assert.Equal(expected[3], trigger.Z, 3);
        // The trigger lies in the left lane, the radius away from the centre sideways.
        Assert.Equal(-TrackFixture.Width, Vector3.Dot(trigger - c.PointOnChunkLine(trigger), c.RightDirectionNormalized), 3);
    }

    [Fact]
    public void RightTurnCentreMirrorsTheLeft()
    {
        TrackFixture.Start();
        var c = Place(TrackFixture.Chunk("j", 26.5f, right: true, junctionAt: 22f, radius: 3f), Vector3.Zero, 0f);
        Assert.True(Vector3.Distance(new Vector3(5.5f, 0f, 16.5f), c.TurnCentre(false)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0f, 17.4f), c.TurnTriggerPosition(false)) < 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void ArcCoinsFollowTheQuarterCircleOnAnyHeading(float yaw)
    {
        TrackFixture.Start();
        var c = Place(TrackFixture.Chunk("j", 30f, left: true, junctionAt: 22f, radius: 5f, setup: ch =>
        {
            ch.spawnCoinsOnLeftChunk = true;
            ch.leftChunkCoinDistance = 1f;
        }), new Vector3(7f, 0f, -3f), yaw);
        var coins = c.LeftRotationCoinPositions;
        // Only whole steps count, so 7.85 gives 7 coins.
        Assert.Equal(7, coins.Count); // 5 x 2pi x 0.25 / 1 = 7.85
        var centre = c.TurnCentre(true);
        // The arc starts one radius to the right of the left turn's centre, on the side of the
        // chunk's own line.
        Assert.True(Vector3.Distance(centre + 5f * c.RightDirectionNormalized, coins[0]) < 1e-3f);
        foreach (var p in coins) Assert.Equal(5f, Vector3.Distance(centre, p), 3);
        // each coin further along the chunk than the one before
        for (int i = 1; i < coins.Count; i++)
            Assert.True(Vector3.Dot(coins[i] - coins[i - 1], c.ForwardDirectionNormalized) > 0f);
        // The template has no right junction, so that list stays empty.
        Assert.Empty(c.RightRotationCoinPositions);
    }
}
