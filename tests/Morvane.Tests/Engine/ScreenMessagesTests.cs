/*
 * Checks that a screen line can be fed from a character buffer or a string in turn, and that Text
 * and Chars agree whichever came last.
 */
using Morvane.Engine.Platform;
using Xunit;

namespace Morvane.Tests.Engine;

public class ScreenMessagesTests
{
    [Fact]
    public void ALineShownFromABufferKeepsItsOwnCopyAndGivesWayToAString()
    {
        TestWorld.Reset();
        var buffer = "120 m".ToCharArray();
        ScreenMessages.Show("hud", buffer.AsSpan());
        // Would turn the text into "920 m" if the line still pointed at the caller's buffer.
        buffer[0] = '9';
        var line = ScreenMessages.Lines.Single(l => l.Id == "hud");
        Assert.Equal("120 m", line.Text);

        ScreenMessages.Show("hud", "1205 m".AsSpan());
        Assert.Same(line, ScreenMessages.Lines.Single(l => l.Id == "hud"));
        Assert.Equal("1205 m", line.Chars.ToString());
        Assert.Equal("1205 m", line.Text);

        ScreenMessages.Show("hud", "paused");
        Assert.Equal("paused", line.Chars.ToString());
        // The text must be made anew here, not left at "paused".
        ScreenMessages.Show("hud", "3 m".AsSpan());
        Assert.Equal("3 m", line.Text);

        ScreenMessages.Hide("hud");
        Assert.False(ScreenMessages.IsShown("hud"));
    }
}
