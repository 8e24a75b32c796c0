/*
 * Checks how HostOptions.Parse turns command-line arguments into options. A good command line
 * gives an options object and a null error, and a bad one gives null and a message, so the tests
 * check both results. Limits are tested at or near their edges, and some messages word for word.
 */
using Morvane.Engine.Platform;

namespace Morvane.Tests.Engine;

public class HostOptionsTests
{
    [Fact]
    public void ParsesTheDocumentedFlags()
    {
        var o = HostOptions.Parse(new[] { "--headless", "--seconds", "600", "--bot", "--seed", "7", "--report", "r.json", "--size", "720x1280", "--data-dir", "d" }, out var err)!;
        Assert.Null(err);
        Assert.True(o.Headless);
        Assert.True(o.Bot);
        Assert.Equal(600f, o.Seconds);
        Assert.Equal(7, o.Seed);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("d", o.DataDir);
        Assert.Equal("s.wav", HostOptions.Parse(new[] { "--record-audio", "s.wav" }, out _)!.RecordAudioPath);
    }

    /// <summary>
    /// The Kind is checked separately because comparing two DateTime values ignores it.
    /// </summary>
    [Fact]
    public void NowIsAUtcMoment()
    {
        var o = HostOptions.Parse(new[] { "--now", "2026-03-01T09:30:05Z" }, out var err)!;
        Assert.Null(err);
        Assert.Equal(new DateTime(2026, 3, 1, 9, 30, 5, DateTimeKind.Utc), o.Now);
        Assert.Equal(DateTimeKind.Utc, o.Now!.Value.Kind);
        Assert.Null(HostOptions.Parse(Array.Empty<string>(), out _)!.Now);
    }

    /// <summary>
    /// Covers flags with no value, text that is not a number, values out of range and an unknown
    /// flag. A --now value needs a time and the closing Z, and must be a real date, which 30
    /// February is not.
    /// </summary>
    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "10x10")]
    [InlineData("--report")]
    [InlineData("--record-audio")]
    [InlineData("--what")]
    [InlineData("--render-scale", "0.4")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--render-scale", "NaN")]
    [InlineData("--frame-stats")]
    [InlineData("--now")]
    [InlineData("--now", "2026-03-01")]
    [InlineData("--now", "2026-03-01T09:00:00")]
    [InlineData("--now", "2026-02-30T09:00:00Z")]
    public void RejectsBadArgumentsWithAMessage(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var err));
        Assert.False(string.IsNullOrEmpty(err));
    }

    /// <summary>
    /// Both ends of the range, 0.5 and 1, are accepted, while 0.4 and 1.5 are refused above.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("0.75", 0.75f)]
    [InlineData("1", 1f)]
    public void ReadsTheRenderScale(string value, float expected)
    {
        var o = HostOptions.Parse(new[] { "--render-scale", value }, out var err)!;
        Assert.Null(err);
        Assert.Equal(expected, o.RenderScale);
    }

    /// <summary>
    /// A value of the right form but out of range gets a message naming the limit, while one of the
    /// wrong form, such as "big", is told the form. 1e30 is read as a number, so it gets the range
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--size", "20000x100", "--size 20000x100: width and height must each be from 64 to 16384 pixels")]
    [InlineData("--size", "63x720", "--size 63x720: width and height must each be from 64 to 16384 pixels")]
    [InlineData("--size", "big", "--size needs WIDTHxHEIGHT, for example 1280x720")]
    [InlineData("--seconds", "604801", "--seconds can be at most 604800 (a week of game time)")]
    [InlineData("--seconds", "1e30", "--seconds can be at most 604800 (a week of game time)")]
    public void AValueOutOfRangeIsToldItsRange(string flag, string value, string message)
    {
        Assert.Null(HostOptions.Parse(new[] { flag, value }, out var err));
        Assert.Equal(message, err);
    }

    /// <summary>
    /// The limit itself is allowed: 7 × 24 × 3600 = 604800, and one second more is refused above. A
    /// float holds both numbers exactly, so they stay distinct.
    /// </summary>
    [Fact]
    public void AWeekOfGameTimeIsAccepted() => Assert.Equal(604800f, HostOptions.Parse(new[] { "--seconds", "604800" }, out _)!.Seconds);

    [Fact]
    public void RenderScaleDefaultsToFullResolution() => Assert.Equal(1f, HostOptions.Parse(System.Array.Empty<string>(), out _)!.RenderScale);
}
