/*
 * Checks object pooling: Template.Spawn takes a free copy from the pool named after the template
 * or builds one when none is free, and Destroy on a copy gives it back instead of removing it.
 * InUse holds the copies handed out, while Size counts only the free ones. Pools are looked up by
 * template or by name, "Coin" becoming "Coin pool". Delayed returns need TestWorld.Run to let time
 * pass.
 */
using System.Numerics;
using Morvane.Engine;
using Nolt.ObjectPooling;

namespace Morvane.Tests.Support;

public sealed class ObjectPoolTests : GameStateTest
{
    public sealed class Coin : PoolableObject
    {
        public int Enables;
        /// <summary>
        /// Set by the template that built the copy, so it tells which of two templates of one name
        /// was used.
        /// </summary>
        public int Source;
        /// <summary>
        /// Runs at each activation, so a copy that was returned and reused shows 2.
        /// </summary>
        protected override void OnEnable() => Enables++;
    }

    private readonly List<string> _console = new();

    public ObjectPoolTests()
    {
        Debug.MessageLogged += (_, m, _) => _console.Add(m);
    }

    /// <summary>
    /// Every call gives a new template object, yet templates of one name end up in one pool.
    /// </summary>
    private static Template CoinTemplate(string name = "Coin", int source = 1) =>
        new(name, go => go.AddComponent(new Coin { Source = source }));

    [Fact]
    public void EmptyPoolBuildsANewCopyWhereAskedAndGrowsWithoutLimit()
    {
        var template = CoinTemplate();
        var copies = Enumerable.Range(0, 40).Select(i => template.Spawn(new Vector3(i, 0, 0))).ToList();
        Assert.Equal(40, copies.Distinct().Count());
        var pool = ObjectPool.Pool("Coin pool")!;
        Assert.Equal(40, pool.InUse.Count);
        // All 40 copies are out, so none is free, though the pool built them all.
        Assert.Equal(0, pool.Size);
        Assert.Equal(new Vector3(7, 0, 0), copies[7].Transform.Position);
        Assert.True(copies[7].GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void CopyWithoutParentHangsUnderItsPoolAtTheRequestedPlace()
    {
        var copy = CoinTemplate().Spawn(new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        var pool = ObjectPool.Pool("Coin pool")!;
        Assert.Same(pool.Transform, copy.Transform.Parent);
        Assert.Equal(ObjectPool.PoolScene, pool.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(pool, copy.ObjectPool);

        var parent = new GameObject("chunk");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = CoinTemplate().Spawn(new Vector3(11, 0, 0), parent.Transform);
        Assert.Same(parent.Transform, child.Transform.Parent);
        // The position passed to Spawn is a world position: 11 under a parent at 10 leaves a local
        // offset of 1.
        Assert.Equal(new Vector3(1, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void LastReturnedCopyComesBackFirstMovedAndActive()
    {
        var template = CoinTemplate();
        var a = (Coin)template.Spawn();
        var b = (Coin)template.Spawn();
        a.Destroy();
        b.Destroy();
        Assert.False(b.GameObject.ActiveSelf);
        // Free copies come back last in, first out: b was returned after a, so b is handed out
        // first.
        var again = (Coin)template.Spawn(new Vector3(0, 0, 50));
        Assert.Same(b, again);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, 0, 50), again.Transform.Position);
        Assert.Equal(2, again.Enables);
    }

    [Fact]
    public void TemplatesWithOneNameShareAPoolBuiltFromTheFirst()
    {
        var first = CoinTemplate("Crate", source: 1);
        var second = CoinTemplate("Crate", source: 2);
        first.Spawn();
        var fromSecond = (Coin)second.Spawn();
        Assert.Same(ObjectPool.Pool(first), ObjectPool.Pool(second));
        // The pool keeps building from the template that created it, so a spawn through the second
        // one still yields Source 1.
        Assert.Equal(1, fromSecond.Source);
    }

    [Fact]
    public void EarlyReturnCancelsThePendingDelayedReturn()
    {
        var template = CoinTemplate();
        var copy = template.Spawn();
        copy.Destroy(5f);
        TestWorld.Run(1f);
        copy.Destroy();
        var pool = copy.ObjectPool!;
        Assert.Equal(1, pool.Size);
        var reused = template.Spawn();
        Assert.Same(copy, reused);
        // The delayed return was due at 5 seconds and the clock now reaches 7. Had it stayed
        // pending, it would take the copy away from its new user.
        TestWorld.Run(6f);
        Assert.True(reused.GameObject.ActiveSelf);
        Assert.Single(pool.InUse);
    }

    [Fact]
    public void DelayedReturnComesAfterItsTime()
    {
        var copy = CoinTemplate().Spawn();
        copy.Destroy(2f);
        // 1.9 seconds is just before the return, and another 0.2 passes the 2 second mark.
        TestWorld.Run(1.9f);
        Assert.True(copy.GameObject.ActiveSelf);
        TestWorld.Run(0.2f);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.Equal(1, copy.ObjectPool!.Size);
    }

    [Fact]
    public void CopyReturnedTwiceIsFreeOnce()
    {
        var template = CoinTemplate();
        var copy = template.Spawn();
        copy.Destroy();
        copy.Destroy();
        // A third return, this time straight to the pool. If any repeat were stored, the two
        // spawns below would both hand out the same copy.
        copy.ObjectPool!.ReturnObject(copy);
        Assert.Equal(1, copy.ObjectPool.Size);
        Assert.Same(copy, template.Spawn());
        Assert.NotSame(copy, template.Spawn());
    }

    [Theory]
    [InlineData(30, 0, false)]
    [InlineData(31, 0, true)]
    [InlineData(31, 35, true)]
    public void CapacityPrefillsAndWarnsAboveThirty(int capacity, int alreadyFree, bool warns)
    {
        var pool = ObjectPool.Pool(CoinTemplate());
        // Fills the pool with free copies first. For 35 this already warns, so the console is
        // cleared before the step under test.
        if (alreadyFree > 0) pool.Capacity = alreadyFree;
        _console.Clear();
        pool.Capacity = capacity;
        // Capacity only tops the pool up: asking for 31 with 35 free leaves 35. The warning
        // follows the number asked for, so that case still warns, while exactly 30 does not.
        Assert.Equal(Math.Max(capacity, alreadyFree), pool.Size);
        Assert.Equal(warns, _console.Contains("setting pool capacity higher than 30 is not recommended"));
        Assert.All(pool.FreeObjects, o => Assert.False(o.GameObject.ActiveSelf));
    }

    [Fact]
    public void PoolsAreFoundOnlyByTheirFullName()
    {
        CoinTemplate().Spawn();
        // A lookup by a name without the suffix gives null and does not create a pool.
        Assert.Null(ObjectPool.Pool("Coin"));
        Assert.NotNull(ObjectPool.Pool("Coin pool"));
        Assert.Equal("Coin pool", ObjectPool.GetPoolName("Coin"));
    }

    [Fact]
    public void DisablingAPoolReturnsEveryCopyInUse()
    {
        var template = CoinTemplate();
        for (int i = 0; i < 5; i++) template.Spawn();
        ObjectPool.DisableAllPools();
        var pool = ObjectPool.Pool(template);
        Assert.Empty(pool.InUse);
        Assert.Equal(5, pool.Size);
    }

    [Fact]
    public void CopyThatLostItsPoolGoesToThePoolNamedAfterIt()
    {
        var chunk = new GameObject("chunk");
        // The copy hangs under the chunk, so destroying the pool's object below leaves it alive.
        var copy = CoinTemplate().Spawn(Vector3.Zero, chunk.Transform);
        var lost = copy.ObjectPool!;
        GameObject.DestroyImmediate(lost.GameObject);
        copy.Destroy();
        Assert.Contains(typeof(Coin).FullName + " pool doesn't work properly", _console);
        // Returning the copy reports the dead pool and then puts the copy into a new one of the
        // same name, which also becomes its parent.
        var replacement = ObjectPool.Pool("Coin pool")!;
        Assert.NotSame(lost, replacement);
        Assert.Equal(1, replacement.Size);
        Assert.Same(replacement.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void WarmPoolHandsOutWithoutBuilding()
    {
        int built = 0;
        var template = new Template("Chunk", go => { built++; go.AddComponent<Coin>(); });
        var first = Enumerable.Range(0, 10).Select(_ => template.Spawn()).ToList();
        foreach (var c in first) c.Destroy();
        for (int round = 0; round < 50; round++)
        {
            var batch = Enumerable.Range(0, 10).Select(_ => template.Spawn()).ToList();
            foreach (var c in batch) c.Destroy();
        }
        // The 50 later rounds spawn 500 times, but each batch is returned before the next, so the
        // ten copies built at first are enough.
        Assert.Equal(10, built);
    }
}
