/*
 * Checks which template opens the track: the tutorial chunk is used only if player data exists,
 * the tutorial is not passed and the generator does not ignore it. In the other cases the normal
 * starting chunk is used.
 */
using Morvane.Core.World;
using Morvane.Engine;
using Morvane.Meta.Data;
using Morvane.Tests.Run;

namespace Morvane.Tests.World;

public sealed class FirstChunkTests
{
    [Theory]
    [InlineData(false, false, false, "start")] // no player data yet
    [InlineData(true, false, false, "tutorial")]
    [InlineData(true, true, false, "start")]
    [InlineData(true, false, true, "start")]
    public void TheTutorialChunkStartsTheTrackOnlyWhileTheTutorialIsAhead(bool playerData, bool passed, bool ignore, string expected)
    {
        TrackFixture.Start();
        if (playerData) PlayerDataManager.Instance.TutorialPassed = passed;
        var start = TrackFixture.Chunk("start", 20f);
        var tutorial = TrackFixture.Chunk("tutorial", 20f);
        // The object is created inactive so that the templates and the flag are set before the
        // generator starts up on activation.
        var go = new GameObject("WorldGenerator", null, false);
        var g = go.AddComponent<WorldGenerator>();
        g.startingChunk = start;
        g.tutorialChunk = tutorial;
        g.ignoreTutorial = ignore;
        go.SetActive(true);
        TestWorld.Step(1);
        Assert.Single(g.GeneratedChunks);
        // Comparing only the beginning leaves room for a suffix on the copy's name.
        Assert.StartsWith(expected, g.GeneratedChunks[0].Name);
    }
}
