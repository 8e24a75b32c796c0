using Morvane.Core.Content;
using Morvane.Core.Looks;
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Tests.Run;
using Nolt.ObjectPooling;

namespace Morvane.Tests.World;

public sealed class PoolFillTests
{
    /// <summary>A generator with the shipped templates that fills its pools when it starts, up front or over frames.</summary>
    private static (Dictionary<string, int> Pools, Rng.State Random, int Frames) StartGenerator(bool overFrames, int frames = 0)
    {
        TrackFixture.Start(7);
        // As in the game: the street's layout reseeds the shared source.
        Morvane.Core.RunSeeds.Configure(7);
        var templates = new TrackTemplates(RunTestWorld.Content, new LookBuilder(new LookSettings()));
        var go = new GameObject("WorldGenerator", null, false);
        var g = go.AddComponent<WorldGenerator>();
        templates.Configure(g);
        g.preloadEntitiesBeforeStart = true;
        g.preloadOverFrames = overFrames;
        go.SetActive(true);
        int stepped = 0;
        do
        {
            TestWorld.Step();
            stepped++;
        } while ((g.IsPreloading || stepped < frames) && stepped < 10000);
        var pools = new Dictionary<string, int>();
        foreach (var t in g.chunkHashes.Values) pools[t.Name] = ObjectPool.Pool(t).Size;
        foreach (var t in g.obstacleHashes.Values) pools[t.Name] = ObjectPool.Pool(t).Size;
        foreach (var t in g.enemyHashes.Values) pools[t.Name] = ObjectPool.Pool(t).Size;
        if (g.coinPrefab != null) pools[g.coinPrefab.Name] = ObjectPool.Pool(g.coinPrefab).Size;
        return (pools, Rng.Save(), stepped);
    }

    [Fact]
    public void AFillSpreadOverFramesLeavesAtLeastThePoolsOfAFillUpFront()
    {
        var spread = StartGenerator(overFrames: true);
        Assert.True(spread.Frames > 1, "the fill should take more than one frame");
        var upFront = StartGenerator(overFrames: false, frames: spread.Frames);
        Assert.Equal(upFront.Pools.Keys.OrderBy(k => k), spread.Pools.Keys.OrderBy(k => k));
        Assert.Contains(upFront.Pools, p => p.Value > 0);
        // Every pool holds at least the spare copies the run expects; what the first chunk took before
        // the fill reached its kind stays on top of them.
        foreach (var (name, size) in upFront.Pools)
            Assert.True(spread.Pools[name] >= size, name + ": " + spread.Pools[name] + " spare, " + size + " expected");
    }

    [Fact]
    public void ASliceOfTheFillLeavesTheSharedRandomSourceWhereItWas()
    {
        // The copies' own start-up draws (idle poses and the like) must not move the run's sequence.
        var spread = StartGenerator(overFrames: true);
        TrackFixture.Start(7);
        Morvane.Core.RunSeeds.Configure(7);
        var templates = new TrackTemplates(RunTestWorld.Content, new LookBuilder(new LookSettings()));
        var go = new GameObject("WorldGenerator", null, false);
        var g = go.AddComponent<WorldGenerator>();
        templates.Configure(g);
        g.preloadEntitiesBeforeStart = false;
        go.SetActive(true);
        for (int i = 0; i < spread.Frames; i++) TestWorld.Step();
        var without = Rng.Save();
        Assert.Equal(Draw(without), Draw(spread.Random));
    }

    private static double Draw(Rng.State state)
    {
        Rng.Restore(state);
        return Rng.NextDouble();
    }
}
