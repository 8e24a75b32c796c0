using System.Text;
using Morvane.Core;
using Morvane.Engine;

namespace Morvane.Tests.Run;

/// <summary>Each run's seed: fresh per run without a seed given, a fixed chain of runs with one.</summary>
public sealed class RunSeedTests
{
    /// <summary>What the runner sees first: the obstacles, enemies, boosters and coins of the track laid out so far.</summary>
    private static string Opening()
    {
        var sb = new StringBuilder();
        foreach (var c in GameManager.GeneratedChunks!)
        {
            sb.Append(c.GameObject.Name).Append(':');
            foreach (var o in c.ParentedObstacles) sb.Append(o.GameObject.Name).Append('@').Append(o.Transform.Position.ToString("F1", null)).Append(' ');
            foreach (var e in c.ParentedEnemies) sb.Append("enemy@").Append(e.Transform.Position.ToString("F1", null)).Append(' ');
            foreach (var b in c.ParentedPickUpBoosters) sb.Append(b.GameObject.Name).Append('@').Append(b.Transform.Position.ToString("F1", null)).Append(' ');
            foreach (var m in c.ParentedCoins) sb.Append(m.Transform.Position.ToString("F0", null));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Boots the game, then plays <paramref name="runs"/> runs from the bunker, noting each run's seed and opening.</summary>
    private static List<(int seed, string opening)> Runs(int? seed, int runs)
    {
        RunTestWorld.Reset(5);
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Seed = seed });
        TestWorld.Step(3);
        var seen = new List<(int, string)>();
        for (int i = 0; i < runs; i++)
        {
            int runSeed = RunSeeds.Current;
            GameManager.StartGame();
            TestWorld.Run(4f);
            seen.Add((runSeed, Opening()));
            GameManager.StopGame();
            TestWorld.Step(3);
        }
        return seen;
    }

    [Fact]
    public void WithoutASeedEveryRunOpensDifferently()
    {
        var first = Runs(null, 3);
        var second = Runs(null, 1);
        var all = first.Concat(second).ToList();
        Assert.Equal(all.Count, all.Select(r => r.seed).Distinct().Count());
        // Two fresh seeds may now and then lay out the same first stretch; four alike is the old fault.
        Assert.True(all.Select(r => r.opening).Distinct().Count() >= all.Count - 1, "the runs opened alike");
        Assert.All(all, r => Assert.True(r.seed > 0));
    }

    [Fact]
    public void WithASeedTheSameRunsComeAgainAndTheFirstPlaysThatSeed()
    {
        var a = Runs(21, 3);
        var b = Runs(21, 3);
        Assert.Equal(21, a[0].seed);
        Assert.Equal(a, b);
        Assert.Equal(3, a.Select(r => r.opening).Distinct().Count());
    }

    [Fact]
    public void ALoggedSeedReplaysItsRun()
    {
        var runs = Runs(null, 2);
        var replay = Runs(runs[1].seed, 1);
        Assert.Equal(runs[1].opening, replay[0].opening);
    }
}
