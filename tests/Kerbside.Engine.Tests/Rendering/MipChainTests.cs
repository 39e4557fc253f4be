/*
 * Checks that MipChain.Build packs the levels into one array, largest first, by comparing its
 * length and slices with levels worked out by hand.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    /// <summary>
    /// Each side halves rounding down but stops at 1: 5x2 goes to 2x1 and then 1x1, which makes 10
    /// + 2 + 1 pixels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(5, 2, 3, (10 + 2 + 1) * 4)]
    [InlineData(1, 8, 4, (8 + 4 + 2 + 1) * 4)]
    public void Levels_halve_down_to_one_pixel_one_after_the_other(int width, int height, int levels, int bytes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out var count);

        Assert.Equal(levels, count);
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_blocks_rounding_to_nearest_keeping_the_top_level()
    {
        // 4x2: a left block of values 0,1,2,3 and a right block all 200, alpha 255 everywhere.
        byte[] Px(byte v) => [v, v, v, 255];
        var rows = new[] { Px(0), Px(1), Px(200), Px(200), Px(2), Px(3), Px(200), Px(200) };
        var top = rows.SelectMany(p => p).ToArray();

        var chain = MipChain.Build(top, 4, 2, out var levels);

        Assert.Equal(3, levels);
        Assert.Equal(top, chain[..32]);
        // The left block averages (0 + 1 + 2 + 3) / 4 = 1.5, rounded up to 2.
        Assert.Equal(new byte[] { 2, 2, 2, 255, 200, 200, 200, 255 }, chain[32..40]);
        // The level above is a single row, so just two pixels are averaged: (2 + 200) / 2 = 101.
        Assert.Equal(new byte[] { 101, 101, 101, 255 }, chain[40..44]);
    }

    [Fact]
    public void Two_byte_grey_and_alpha_pixels_average_each_byte_on_its_own()
    {
        var chain = MipChain.Build(new byte[] { 10, 255, 20, 255, 30, 0, 40, 0 }, 2, 2, 2, out var levels);

        Assert.Equal(2, levels);
        // The top level fills the first 8 bytes. Grey gives 100 / 4 = 25, and alpha 510 / 4 =
        // 127.5, rounded to 128.
        Assert.Equal(new byte[] { 25, 128 }, chain[8..]);
    }

    [Fact]
    public void Too_few_pixels_for_the_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, out _));
    }
}
