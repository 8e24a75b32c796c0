using Morvane.Core.Content;

namespace Morvane.Tests.Run;

public sealed class ContentTests
{
    [Fact]
    public void ShippedContentLoadsWithoutProblems()
    {
        var c = GameContent.Load(RunTestWorld.ContentRoot);
        Assert.True(c.Chunks.Count >= 14, "chunk templates: " + c.Chunks.Count);
        Assert.Contains("bunker_start", c.Chunks.Keys);
    }
}
