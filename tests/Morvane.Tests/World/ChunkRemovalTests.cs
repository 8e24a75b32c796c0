/*
 * Checks that removing a chunk also drops its entries from the generator's pending spawn points.
 * Pending points refer to their chunk by object and the pool reuses that object, so a leftover
 * entry would pass for one of the new chunk's points.
 */
using Morvane.Tests.Run;

namespace Morvane.Tests.World;

public sealed class ChunkRemovalTests
{
    [Fact]
    public void ARemovedChunkTakesItsPendingPointsWithItSoAReusedCopyReadsNoOldFollowers()
    {
        TrackFixture.Start();
        var a = TrackFixture.Chunk("a", 30f, front: new[] { "b" }, right: true, junctionAt: 20f, rightNext: new[] { "b" });
        var b = TrackFixture.Chunk("b", 30f, front: new[] { "b" });
        var g = TrackFixture.Generator(a, b);
        TestWorld.Step(1);
        var first = g.GeneratedChunks[0];
        Assert.Equal(2, Count(g, first)); // its front and its junction
        g.RemoveOldChunk();
        Assert.Equal(0, Count(g, first));
        // The pool hands the same copy out again: only its new points are pending.
        var again = g.GenerateChunk(a, new System.Numerics.Vector3(0f, 0f, 500f), 0f, 500f);
        Assert.Same(first, again);
        Assert.Equal(2, Count(g, again));
    }

    /// <summary>
    /// Counts the pending points whose parent is this very copy, so stale and new entries of a
    /// reused chunk would add up.
    /// </summary>
    private static int Count(Morvane.Core.World.WorldGenerator g, Morvane.Core.World.Chunk c)
    {
        int n = 0;
        foreach (var e in g.PendingSpawnPoints) if (e.ParentChunk == c) n++;
        return n;
    }
}
