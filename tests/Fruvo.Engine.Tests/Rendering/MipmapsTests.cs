/*
 * Checks the sizes, contents and lifetime of mipmap chains. The first test walks the levels by
 * hand and compares their number and total bytes, the second compares averaged pixels with worked
 * values, and the third decodes a picture with and without mipmaps. Lengths differ by source:
 * ChainLength includes level 0, while Build and MipmapPixels hold only the smaller levels.
 */
namespace Fruvo.Engine.Tests.Rendering;

using Fruvo.Engine.Rendering;

public class MipmapsTests
{
    [Theory]
    [InlineData(1080, 1920, 11, new[] { 1080, 540, 270, 135, 67, 33, 16, 8, 4, 2, 1 })]
    [InlineData(768, 768, 10, new[] { 768, 384, 192, 96, 48, 24, 12, 6, 3, 1 })]
    [InlineData(1, 1, 1, new[] { 1 })]
    public void A_full_chain_halves_down_to_one_pixel_as_the_gpu_counts_levels(int width, int height, int levels, int[] widths)
    {
        // The larger side decides: 1920 lies between 1024 and 2048, which gives 11 levels. A side
        // that reaches 1 stays there.
        Assert.Equal(levels, Mipmaps.FullChainLevels(width, height));
        var expected = 0;
        int w = width, h = height;
        foreach (var levelWidth in widths)
        {
            Assert.Equal(levelWidth, w);
            expected += w * h * 4;
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }

        Assert.Equal(expected, Mipmaps.ChainLength(width, height, levels));
    }

    [Fact]
    public void A_level_averages_by_alpha_so_transparent_pixels_do_not_darken_the_colour()
    {
        // Level 0 is 4 x 2: on the left one red pixel among three transparent black ones; on the right two blues
        // and two greens, all opaque.
        var level0 = new byte[4 * 2 * 4];
        Set(level0, 4, 0, 0, 200, 0, 0, 255);
        Set(level0, 4, 2, 0, 0, 0, 255, 255);
        Set(level0, 4, 3, 0, 0, 0, 255, 255);
        Set(level0, 4, 2, 1, 0, 255, 0, 255);
        Set(level0, 4, 3, 1, 0, 255, 0, 255);

        var chain = Mipmaps.Build(level0, 4, 2, 3);

        // The levels have 8, 2 and 1 pixels, 44 bytes; without the 32 of level 0, 12 remain.
        Assert.Equal(Mipmaps.ChainLength(4, 2, 3) - level0.Length, chain.Length);
        // Weighted by alpha, the red stays 200 and only the alpha falls, 255 / 4 rounded to 64.
        // Two blues and two greens give 128 each.
        Assert.Equal(new byte[] { 200, 0, 0, 64, 0, 128, 128, 255 }, chain.AsSpan(0, 2 * 1 * 4).ToArray());
        // Weights are now 64 and 255: red is 200 * 64 / 319 = 40, green and blue 128 * 255 / 319 =
        // 102, and alpha the mean of both, 160.
        Assert.Equal(new byte[] { 40, 102, 102, 160 }, chain.AsSpan(2 * 4, 4).ToArray());
    }

    [Fact]
    public void A_picture_decoded_with_mipmaps_has_the_same_pixels_and_its_chain_behind_them()
    {
        var source = new Picture(6, 5);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                // Each row has its own green, so a flipped picture would show. The left column is
                // transparent yet coloured, and those hidden colours must survive the PNG too.
                source.SetPixel(x, y, new Rgba32((byte)(x * 40), (byte)(y * 50), 7, (byte)(x == 0 ? 0 : 255)));
            }
        }

        var png = source.EncodePng();
        var plain = Picture.DecodePng(png);
        var mipped = Picture.DecodePng(png, withMipmaps: true);

        Assert.True(source.Pixels.SequenceEqual(plain.Pixels), "a plain decode turns the rows over");
        Assert.True(source.Pixels.SequenceEqual(mipped.Pixels), "a decode with mipmaps keeps the same level 0");
        Assert.Equal((1, 3), (plain.MipLevels, mipped.MipLevels));
        // Levels of 6 x 5, 3 x 2 and 1 x 1 make 37 pixels or 148 bytes, of which 28 lie behind
        // level 0.
        Assert.Equal(Mipmaps.ChainLength(6, 5, 3) - (6 * 5 * 4), mipped.MipmapPixels.Length);

        // Changing the picture leaves its old mipmaps behind.
        mipped.SetPixel(0, 0, new Rgba32(1, 2, 3));
        mipped.Commit();
        Assert.Equal(1, mipped.MipLevels);
    }

    private static void Set(byte[] pixels, int width, int x, int y, byte r, byte g, byte b, byte a)
    {
        var i = ((y * width) + x) * 4;
        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
    }
}
