/*
 * Checks the chain that `MipChain.Of` lays out in one array, four bytes a pixel: the picture
 * itself, then each halved level straight after it.
 */
using Tesmo.Desktop.Rendering;

namespace Tesmo.Desktop.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]    // 5x3, 2x1, 1x1
    [InlineData(543, 362, 10)]
    [InlineData(1, 16, 5)]
    public void Levels_halve_down_to_one_pixel_and_follow_each_other(int w, int h, int expected)
    {
        var chain = MipChain.Of(new byte[w * h * 4], w, h, out var levels);

        Assert.Equal(expected, levels);
        // Sides halve rounding down but stop at 1, so 5 x 3 takes 60 + 8 + 4 = 72 bytes.
        long size = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) size += lw * lh * 4;
        Assert.Equal(size, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_blocks_of_the_one_before_and_the_picture_stays_as_it_was()
    {
        // A 3 x 2 picture: one level of 1 x 1 from the block at the left (the odd column is left out).
        byte[] px = [0, 0, 0, 255, 100, 200, 40, 255, 9, 9, 9, 9, 200, 100, 0, 255, 60, 0, 200, 255, 9, 9, 9, 9];

        var chain = MipChain.Of(px, 3, 2, out var levels);

        Assert.Equal(2, levels);
        Assert.Equal(px, chain[..24]);
        // First channel: (0 + 100 + 200 + 60) / 4 = 90. Any 9 from the odd column would shift
        // these numbers.
        Assert.Equal(new byte[] { 90, 75, 60, 255 }, chain[24..]);
    }
}
