/*
 * Checks the mip levels that MipChain.Build packs into one byte array, the full-size picture first
 * and each smaller level right behind it. One test covers the sizes of the chain, the other the
 * colours of a single reduction step.
 */
namespace Brevanto.Platform.Raylib.Tests;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, "1x1")]
    [InlineData(4, 4, "4x4 2x2 1x1")]
    [InlineData(240, 180, "240x180 120x90 60x45 30x22 15x11 7x5 3x2 1x1")]
    [InlineData(8, 1, "8x1 4x1 2x1 1x1")]
    [InlineData(3, 5, "3x5 1x2 1x1")]
    public void Levels_halve_down_to_one_pixel_as_the_uploader_reads_them(int width, int height, string sizes)
    {
        var (data, levels) = MipChain.Build(new byte[width * height * 4], width, height);

        // Each side halves, rounding down but never below 1, so 3x5 gives 1x2 and then 1x1. For
        // 4x4 the data holds 16 + 4 + 1 pixels of 4 bytes, 84 in all.
        var expected = sizes.Split(' ').Select(s => s.Split('x').Select(int.Parse).ToArray()).ToList();
        Assert.Equal(expected.Count, levels);
        Assert.Equal(expected.Sum(s => s[0] * s[1] * 4), data.Length);
    }

    // A 2×2 picture (four RGBA pixels) and the one pixel of its next level.
    [Theory]
    [InlineData(new byte[] { 100, 100, 100, 255, 100, 100, 100, 255, 100, 100, 100, 255, 100, 100, 100, 255 }, new byte[] { 100, 100, 100, 255 })]
    [InlineData(new byte[] { 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255 }, new byte[] { 128, 128, 128, 255 })]
    // Clear black around one opaque red pixel: the edge stays red, a quarter covered, not darkened.
    [InlineData(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, new byte[] { 255, 0, 0, 64 })]
    [InlineData(new byte[] { 40, 80, 120, 0, 40, 80, 120, 0, 40, 80, 120, 0, 40, 80, 120, 0 }, new byte[] { 40, 80, 120, 0 })]
    public void A_level_averages_the_block_under_each_pixel_by_coverage(byte[] picture, byte[] next)
    {
        // Colours are weighted by alpha: one opaque red pixel among three clear ones stays 255
        // red, with alpha 255 / 4 rounded to 64. When the whole block is clear there is no weight,
        // yet the colour 40, 80, 120 must survive.
        var (data, levels) = MipChain.Build(picture, 2, 2);

        Assert.Equal(2, levels);
        Assert.Equal(picture, data[..16]);
        Assert.Equal(next, data[16..]);
    }
}
