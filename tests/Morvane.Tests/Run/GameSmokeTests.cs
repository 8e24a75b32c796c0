using Morvane.Core;
using Morvane.Engine;
using Morvane.Engine.Platform;

namespace Morvane.Tests.Run;

public sealed class GameSmokeTests
{
    [Fact]
    public void BotPlaysFromTheBunker()
    {
        RunTestWorld.Reset(7);
        GameEntry.Boot(new GameStartOptions { ContentRoot = RunTestWorld.ContentRoot, Headless = true, Bot = true, Seed = 7 });
        TestWorld.Run(12f);
        var report = new Dictionary<string, object?>();
        HostReport.Fill(report);
        var runner = GameManager.PlayerCharacter!;
        Assert.True(GameManager.IsInGame);
        Assert.True((double)report["distance"]! > 20, "distance " + report["distance"] + " at " + runner.Transform.Position + " chunks " + report["chunksGenerated"] + " errors " + Debug.ErrorCount);
        Assert.Equal(0, Debug.ErrorCount);
    }
}
