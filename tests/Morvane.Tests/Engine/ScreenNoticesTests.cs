/*
 * Checks that a notice is shown once per kind, keyed by the first argument, and leaves the screen
 * after a set time. Notices are ordinary ScreenMessages lines whose ids start with "notice:",
 * which is how the test finds them.
 */
using Morvane.Engine.Platform;

namespace Morvane.Tests.Engine;

public class ScreenNoticesTests
{
    [Fact]
    public void EachKindOfNoticeIsShownOnceAndGoesAwayByItself()
    {
        TestWorld.Reset();
        Assert.True(ScreenNotices.ShowOnce("save-failed", "Progress could not be saved: disk full"));
        Assert.False(ScreenNotices.ShowOnce("save-failed", "Progress could not be saved: disk full"));
        Assert.True(ScreenNotices.ShowOnce("kept-aside", "Your save could not be read and was kept as x"));
        var lines = ScreenMessages.Lines.Where(l => l.Id.StartsWith("notice:")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.NotEqual(lines[0].Y, lines[1].Y); // stacked, not drawn over each other

        // This run and the next end one second before and one second after ShowSeconds, so they
        // enclose the moment of expiry.
        TestWorld.Run(ScreenNotices.ShowSeconds - 1f);
        Assert.Equal(2, ScreenMessages.Lines.Count(l => l.Id.StartsWith("notice:")));
        TestWorld.Run(2f);
        Assert.DoesNotContain(ScreenMessages.Lines, l => l.Id.StartsWith("notice:"));
        // Gone from the screen, but the cause coming back does not bring it back.
        Assert.False(ScreenNotices.ShowOnce("save-failed", "Progress could not be saved: disk full"));
        // One entry per kind; refused repeats add nothing.
        Assert.Equal(2, ScreenNotices.History.Count);
    }
}
