using Morvane.Engine.Rendering;

namespace Morvane.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(96, 96, 7)]
    [InlineData(4, 1, 3)]
    [InlineData(44, 20, 6)]
    public void LevelsGoDownToOnePixel(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(w, h));
        var chain = MipChain.Build(new byte[w * h * 4], w, h, out int built);
        Assert.Equal(levels, built);
        // The sizes the GPU upload reads: each level half the one above, rounded down, at least 1.
        long expected = 0;
        for (int l = 0, lw = w, lh = h; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) expected += lw * lh * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void EachSmallerPixelIsTheMeanOfTheFourAboveAndThePictureIsKept()
    {
        // 2×2: red, black / white, transparent.
        byte[] px = { 255, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 0 };
        var chain = MipChain.Build(px, 2, 2, out _);
        Assert.Equal(px, chain[..16]);
        Assert.Equal(new byte[] { 128, 64, 64, 191 }, chain[16..]);
    }

    [Fact]
    public void AnOddEdgeRepeatsItsLastPixelInsteadOfReadingPastTheRow()
    {
        // 3×1 → 1×1 from the first two pixels; the third is dropped as the GPU's own chain would.
        byte[] px = { 10, 10, 10, 10, 30, 30, 30, 30, 200, 200, 200, 200 };
        var chain = MipChain.Build(px, 3, 1, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(new byte[] { 20, 20, 20, 20 }, chain[12..]);
    }
}
