/*
 * Checks the singleton bases for plain objects: creation on first read, replacement by Load, a
 * single instance under parallel use, and StaticState.ResetAll, which forgets them. Probe and
 * Plain exist only to have static slots of their own.
 */
using Assets.Scripts.Nolt.Support;
using Morvane.Meta.Data;
using Nolt.Support;

namespace Morvane.Tests.Support;

public sealed class SingletonTests : GameStateTest
{
    public sealed class Probe : ManagerSingleton<Probe>
    {
        public int Value;
    }

    public sealed class Plain : SimpleSingletone<Plain>
    {
        public int Value;
    }

    [Fact]
    public void InstanceIsCreatedOnceAndOnlyOnDemand()
    {
        // Has to come before the first read of Instance, because that read creates the object.
        Assert.False(ManagerSingleton<Probe>.IsInstantiated);
        var first = ManagerSingleton<Probe>.Instance;
        Assert.True(ManagerSingleton<Probe>.IsInstantiated);
        Assert.Same(first, ManagerSingleton<Probe>.Instance);
    }

    [Fact]
    public void LoadReplacesTheInstanceCreatedBefore()
    {
        // Fills the slot first, so Load has to replace an instance and not just set an empty one.
        _ = ManagerSingleton<Probe>.Instance;
        var loaded = new Probe { Value = 5 };
        ManagerSingleton<Probe>.Load(loaded);
        Assert.Same(loaded, ManagerSingleton<Probe>.Instance);
    }

    [Fact]
    public void ConcurrentFirstUseCreatesOneInstance()
    {
        var seen = new System.Collections.Concurrent.ConcurrentBag<Probe>();
        // 64 calls compete for the first creation, and each must receive the same object.
        Parallel.For(0, 64, _ => seen.Add(ManagerSingleton<Probe>.Instance));
        Assert.Single(seen.Distinct());
    }

    [Fact]
    public void ResetAllForgetsEverySingleton()
    {
        ManagerSingleton<Probe>.Instance.Value = 3;
        SimpleSingletone<Plain>.Instance.Value = 4;
        StaticState.ResetAll();
        Assert.False(ManagerSingleton<Probe>.IsInstantiated);
        // This read creates a new Probe, so 0 instead of 3 proves that the old one is gone.
        Assert.Equal(0, ManagerSingleton<Probe>.Instance.Value);
        Assert.Equal(0, SimpleSingletone<Plain>.Instance.Value);
    }
}
