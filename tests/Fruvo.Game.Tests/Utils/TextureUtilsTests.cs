/*
 * Checks the cropping of transparent edges and the nearest-neighbour scaling, pixel by pixel.
 * Small cases are worked out by hand; the larger ones are compared with Naive, a slow and plain
 * reference. Crop then scale, the single pass and the scaled screen capture must all agree with
 * it, so a change of rounding in one has to be made in all of them. Colours depend on position, so
 * that reading the wrong source pixel shows up.
 */
namespace Fruvo.Game.Tests.Utils;

using Fruvo.Engine;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Testing;
using Fruvo.Game.Utils;

public class TextureUtilsTests
{
    [Fact]
    public void A_single_visible_pixel_crops_to_a_one_by_one_picture_of_it()
    {
        // A new picture starts out fully transparent, so the pixel set here is the only visible
        // one.
        var picture = new Picture(20, 30);
        var red = new Rgba32(200, 10, 20, 255);
        picture.SetPixel(5, 7, red);

        var cropped = TextureUtils.CropTextureWithoutAlpha(picture);

        Assert.Equal((1, 1), (cropped.Width, cropped.Height));
        Assert.Equal(red, cropped.GetPixel(0, 0));
        Assert.Equal(red, picture.GetPixel(5, 7));
    }

    [Fact]
    public void Cropping_keeps_the_bounding_box_of_visible_pixels_and_an_opaque_picture_whole()
    {
        var picture = new Picture(10, 10);
        // Alpha 1 already counts as visible. The box from (2, 3) to (6, 8) includes both ends, so
        // it is 5 wide and 6 high, and the second pixel lands at (4, 5).
        picture.SetPixel(2, 3, new Rgba32(1, 2, 3, 1));
        picture.SetPixel(6, 8, new Rgba32(4, 5, 6, 255));
        var cropped = TextureUtils.CropTextureWithoutAlpha(picture);
        Assert.Equal((5, 6), (cropped.Width, cropped.Height));
        Assert.Equal(new Rgba32(1, 2, 3, 1), cropped.GetPixel(0, 0));
        Assert.Equal(new Rgba32(4, 5, 6, 255), cropped.GetPixel(4, 5));

        var opaque = new Picture(4, 3);
        opaque.Fill(new Rgba32(9, 9, 9));
        Assert.Equal((4, 3), (TextureUtils.CropTextureWithoutAlpha(opaque).Width, TextureUtils.CropTextureWithoutAlpha(opaque).Height));
    }

    [Fact]
    public void A_fully_transparent_picture_crops_to_an_unchanged_copy()
    {
        // Without a visible pixel there is no bounding box, so the full size is kept; the result
        // must still be another object than the source.
        var picture = new Picture(6, 4);
        var cropped = TextureUtils.CropTextureWithoutAlpha(picture);
        Assert.NotSame(picture, cropped);
        Assert.Equal((6, 4), (cropped.Width, cropped.Height));
    }

    [Fact]
    public void Scaling_a_full_screen_by_0_4_gives_432_by_768_of_unblended_source_pixels()
    {
        var picture = new Picture(1080, 1920);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                // Red repeats every 251 columns and green every 241 rows, but neither is a
                // multiple of 7, so blue still tells a pixel from its nearest repeat.
                picture.SetPixel(x, y, new Rgba32((byte)(x % 251), (byte)(y % 241), (byte)((x + y) % 7), 255));
            }
        }

        var scaled = TextureUtils.ScaleTexture(picture, 0.4f);

        Assert.Equal((432, 768), (scaled.Width, scaled.Height));
        // Both ratios are 2.5, so target columns 0, 1, 2 and 3 read source columns 0, 2, 5 and 7.
        // Pixels are copied whole, never averaged.
        var columnRatio = 1080 / 432f;
        var rowRatio = 1920 / 768f;
        // The uneven steps sample the whole picture without comparing all 331,776 pixels.
        for (var i = 0; i < scaled.Height; i += 17)
        {
            for (var j = 0; j < scaled.Width; j += 13)
            {
                var expected = picture.GetPixel((int)MathF.Floor(columnRatio * j), (int)MathF.Floor(rowRatio * i));
                Assert.Equal(expected, scaled.GetPixel(j, i));
            }
        }
    }

    /// <summary>
    /// The rows cover no frame at all, uneven frames, a scale of 1, and enlarging. In the fifth, 25
    /// x 20 visible pixels at 0.05 shrink to a single one.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 0, 0, 0.4f)]
    [InlineData(97, 61, 3, 5, 11, 2, 0.4f)]
    [InlineData(50, 80, 0, 17, 0, 9, 0.37f)]
    [InlineData(33, 21, 4, 4, 4, 4, 1f)]
    [InlineData(40, 40, 12, 0, 3, 20, 0.05f)]
    [InlineData(7, 9, 0, 0, 0, 0, 2.5f)]
    public void Cropping_and_scaling_in_one_pass_gives_every_pixel_the_two_steps_give(int width, int height, int left, int bottom, int right, int top, float scale)
    {
        // Every pixel distinct, and a transparent frame of the given widths around the visible part.
        var picture = new Picture(width, height);
        for (var y = bottom; y < height - top; y++)
        {
            for (var x = left; x < width - right; x++)
            {
                // Alpha runs from 1 to 255 and is never 0, so every pixel inside the frame is
                // visible and the crop must find exactly the frame.
                picture.SetPixel(x, y, new Rgba32((byte)x, (byte)y, (byte)((x * 7) + (y * 3)), (byte)(1 + ((x + y) % 255))));
            }
        }

        var expected = Naive(picture, scale);
        var twoSteps = TextureUtils.ScaleTexture(TextureUtils.CropTextureWithoutAlpha(picture), scale);
        var onePass = TextureUtils.CropAndScaleTexture(picture, scale);

        // Sizes are compared before the pixels, so a rounding difference in the size fails with
        // readable numbers.
        Assert.Equal((expected.Width, expected.Height), (twoSteps.Width, twoSteps.Height));
        Assert.Equal((expected.Width, expected.Height), (onePass.Width, onePass.Height));
        Assert.True(expected.Pixels.SequenceEqual(twoSteps.Pixels), "crop then scale differs from the pixel-by-pixel steps");
        Assert.True(expected.Pixels.SequenceEqual(onePass.Pixels), "the one pass differs from the pixel-by-pixel steps");
    }

    [Theory]
    [InlineData(1080, 1920, 0.4f)]
    [InlineData(540, 960, 0.4f)]
    [InlineData(97, 61, 0.37f)]
    [InlineData(7, 9, 2.5f)]
    public void A_capture_read_at_its_scaled_size_gives_every_pixel_the_crop_and_scale_of_the_whole_capture(int width, int height, float scale)
    {
        // A screen is opaque; every pixel distinct.
        var screen = new Picture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Red and green hold the low bytes of x and y, and blue holds what is above them:
                // at most 4 for x and 7 * 16 for y, which do not overlap. So no two pixels are
                // equal.
                screen.SetPixel(x, y, new Rgba32((byte)x, (byte)y, (byte)((x >> 8) + ((y >> 8) * 16)), 255));
            }
        }

        IScreenCapture capture = new FixedScreenCapture(new Display(), screen);
        var whole = capture.Capture();
        // An opaque screen has nothing to crop, so the reference here only scales.
        var expected = Naive(whole, scale);

        var scaled = capture.CaptureScaled(scale);

        Assert.Equal((expected.Width, expected.Height), (scaled.Width, scaled.Height));
        Assert.True(expected.Pixels.SequenceEqual(scaled.Pixels), "the scaled capture differs from the crop and scale of the whole one");
        Assert.True(TextureUtils.CropAndScaleTexture(whole, scale).Pixels.SequenceEqual(scaled.Pixels));
    }

    // The crop and the nearest-neighbour scale exactly as written out, pixel by pixel, as the reference.
    private static Picture Naive(Picture picture, float scale)
    {
        // The minima start beyond the far edge and the maxima at 0, so the first visible pixel
        // sets them. The picture must have at least one.
        int minX = picture.Width, maxX = 0, minY = picture.Height, maxY = 0;
        for (var x = 0; x < picture.Width; x++)
        {
            for (var y = 0; y < picture.Height; y++)
            {
                if (picture.GetPixel(x, y).A > 0)
                {
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                }
            }
        }

        int w = maxX - minX + 1, h = maxY - minY + 1;
        // Sizes round down: 83 visible columns at 0.4 give 33.2, so 33. The ratio is then taken
        // from the rounded size, 83 / 33 = 2.515 and not 2.5, and the last column 32 reads source
        // column 80, still inside the crop.
        int newWidth = (int)MathF.Floor(w * scale), newHeight = (int)MathF.Floor(h * scale);
        var result = new Picture(newWidth, newHeight);
        var rowRatio = h / (float)newHeight;
        var columnRatio = w / (float)newWidth;
        for (var i = 0; i < newHeight; i++)
        {
            for (var j = 0; j < newWidth; j++)
            {
                result.SetPixel(j, i, picture.GetPixel(minX + (int)MathF.Floor(columnRatio * j), minY + (int)MathF.Floor(rowRatio * i)));
            }
        }

        return result;
    }
}
