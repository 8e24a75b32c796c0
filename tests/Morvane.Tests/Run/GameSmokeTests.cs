/*
 * Plays whole runs and judges them by the report that HostReport fills in, plus the runner's
 * position and the error count. Play resets the world, boots with the bot on a seed, runs for the
 * given game time and then collects the report, so values are read only at the end.
 */
using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Morvane.Tests.Run;

/// <summary>The whole game on the headless engine, played by the autopilot through scripted swipes.</summary>
public sealed class GameSmokeTests
{
    /// <summary>
    /// Reset and Boot get the same seed, so the outcome depends on it alone. The position is stored
    /// as text, which makes the later comparison exact.
    /// </summary>
    private static Dictionary<string, object?> Play(int seed, float seconds)
    {
        RunTestWorld.Reset(seed);
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Bot = true, Seed = seed });
        TestWorld.Run(seconds);
        var report = new Dictionary<string, object?>();
        HostReport.Fill(report);
        report["position"] = GameManager.PlayerCharacter!.Transform.Position.ToString();
        report["errors"] = Debug.ErrorCount;
        return report;
    }

    [Fact]
    public void TheAutopilotLeavesTheBunkerRunsAndTurns()
    {
        var r = Play(7, 120f);
        Assert.Equal(0, r["errors"]);
        Assert.True((double)r["distance"]! > 500, "distance " + r["distance"]);
        Assert.True((int)r["turns"]! >= 1, "turns " + r["turns"]);
        Assert.InRange((int)r["chunksAliveMax"]!, 3, 30);
        var pools = (SortedDictionary<string, int>)r["pools"]!;
        Assert.True(pools["coin"] > 0);
    }

    [Fact]
    public void AfterAGameOverTheAutopilotRevivesOnceThenGoesBackToTheBunkerAndRunsAgain()
    {
        RunTestWorld.Reset(3);
        RunTestWorld.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Bot = true, Seed = 3 });
        TestWorld.Step(1);
        // The autopilot is fetched after one step, once the boot has put the manager in place.
        GameManager.Instance!.GetComponent<RunAutopilot>()!.missChance = 1f; // never jumps or slides in time
        int starts = 0, stops = 0;
        GameManager.GameStartPressed += () => starts++;
        GameManager.GameStopPressed += () => stops++;
        TestWorld.Run(90f);
        var report = new Dictionary<string, object?>();
        HostReport.Fill(report);
        Assert.True((int)report["deaths"]! >= 2, "deaths " + report["deaths"]);
        // A run gets at most one revival from the autopilot, so revivals cannot outnumber starts.
        Assert.InRange((int)report["revivals"]!, 1, starts);
        Assert.True(stops >= 1 && starts >= 2, "starts " + starts + " stops " + stops);
        Assert.Equal(0, Debug.ErrorCount);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameRun()
    {
        var a = Play(11, 25f);
        var b = Play(11, 25f);
        Assert.Equal(a["distance"], b["distance"]);
        Assert.Equal(a["position"], b["position"]);
        Assert.Equal(a["chunksGenerated"], b["chunksGenerated"]);
        // A different seed must end elsewhere; otherwise the equalities above would also hold for
        // a game that ignores its seed.
        var c = Play(12, 25f);
        Assert.NotEqual(a["position"], c["position"]);
    }
}
