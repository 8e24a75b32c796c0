using Morvane.Engine.UI;

namespace Morvane.Tests.UI;

public class UiSamplingTests
{
    [Theory]
    [InlineData(96, 96, 96, 96, false)]   // painted size
    [InlineData(96, 96, 200, 200, false)] // enlarged
    [InlineData(96, 96, 48, 48, false)]   // exactly half: bilinear still reads every texel
    [InlineData(96, 96, 40, 40, true)]    // a HUD icon
    [InlineData(96, 96, 96, 30, true)]    // squashed on one axis only
    [InlineData(4, 4, 600, 3, false)]     // a stretched nine-slice middle
    [InlineData(96, -96, 40, 40, true)]   // a flipped source
    [InlineData(36, 0, 10, 20, true)]     // no height to shrink: the width decides
    [InlineData(0, 0, 10, 10, false)]     // nothing to sample
    public void OnlyArtDrawnUnderHalfItsSizeUsesTheSmallerLevels(float sw, float sh, float dw, float dh, bool levels)
        => Assert.Equal(levels, UiSampling.NeedsSmallerLevels(sw, sh, dw, dh));
}
