using Pullshot.Engine.Raylib.Drawing;

namespace Pullshot.Engine.Raylib.Tests.Drawing;

/// <summary>A sprite's smaller levels come out the sizes OpenGL expects, each an even filter of the one above.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(100, 100, new[] { 100, 50, 25, 12, 6, 3, 1 }, new[] { 100, 50, 25, 12, 6, 3, 1 })]
    [InlineData(5, 2, new[] { 5, 2, 1 }, new[] { 2, 1, 1 })]
    [InlineData(1, 8, new[] { 1, 1, 1, 1 }, new[] { 8, 4, 2, 1 })]
    [InlineData(1, 1, new[] { 1 }, new[] { 1 })]
    public void Levels_halve_rounding_down_until_one_pixel(int width, int height, int[] widths, int[] heights)
    {
        Assert.Equal(widths.Length, MipChain.LevelCount(width, height));
        var bytes = 0;
        for (var level = 0; level < widths.Length; level++)
        {
            Assert.Equal((widths[level], heights[level]), MipChain.LevelSize(width, height, level));
            bytes += widths[level] * heights[level] * 4;
        }
        Assert.Equal(bytes, MipChain.ChainBytes(width, height));
        Assert.Equal(bytes, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void A_level_that_exactly_halves_averages_each_two_by_two_block_and_the_image_comes_first()
    {
        // 4x2: two 2x2 blocks, one of red and black pixels, one half-transparent white and opaque blue.
        byte[] image =
        [
            200, 0, 0, 255,   0, 0, 0, 255,        255, 255, 255, 128,   0, 0, 255, 255,
            0, 0, 0, 255,     200, 0, 0, 255,      0, 0, 255, 255,       255, 255, 255, 128,
        ];
        var chain = MipChain.Build(image, 4, 2);
        Assert.Equal(image, chain[..image.Length]);
        // Level 1 is 2x1.
        Assert.Equal(new byte[] { 100, 0, 0, 255, 128, 128, 255, 192 }, chain[image.Length..(image.Length + 8)]);
        // Level 2 is 1x1: the two of level 1 averaged.
        Assert.Equal(new byte[] { 114, 64, 128, 224 }, chain[(image.Length + 8)..]);
    }

    [Theory]
    [InlineData(25, 25)]
    [InlineData(100, 100)]
    [InlineData(7, 3)]
    public void An_even_colour_stays_the_same_at_every_level_however_the_sizes_divide(int width, int height)
    {
        // Weights that do not add up to one, or a sample beyond the edge, would change it.
        var image = new byte[width * height * 4];
        for (var i = 0; i < image.Length; i += 4)
            (image[i], image[i + 1], image[i + 2], image[i + 3]) = ((byte)37, (byte)201, (byte)90, (byte)255);
        var chain = MipChain.Build(image, width, height);
        for (var i = 0; i < chain.Length; i += 4)
            Assert.Equal(new byte[] { 37, 201, 90, 255 }, chain[i..(i + 4)]);
    }

    [Fact]
    public void An_odd_level_samples_between_pixels_keeping_a_ramp_in_order_and_inside_its_range()
    {
        // A 25-pixel ramp from 0 to 240 shrinks to 12: the filter samples at each new pixel's centre.
        var image = new byte[25 * 4];
        for (var x = 0; x < 25; x++)
            image[x * 4] = image[x * 4 + 3] = (byte)(x * 10);
        var chain = MipChain.Build(image, 25, 1);
        var level = chain.AsSpan(25 * 4, 12 * 4);
        // Pixel 0's centre lies at 25/24 - 0.5 = 0.54 texels: 5.4, rounded.
        Assert.Equal(5, level[0]);
        // Pixel 11's at 11.5 * 25/12 - 0.5 = 23.46 texels.
        Assert.Equal(235, level[11 * 4]);
        for (var x = 1; x < 12; x++)
            Assert.True(level[x * 4] > level[(x - 1) * 4], $"pixel {x} of the shrunk ramp is not above pixel {x - 1}");
    }

    [Fact]
    public void Too_few_bytes_for_the_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2));
    }
}
