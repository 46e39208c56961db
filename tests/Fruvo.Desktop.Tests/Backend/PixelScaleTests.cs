/*
 * Checks how a display's scale is chosen and how sizes and positions are converted between window
 * units and framebuffer pixels. Both conversions multiply by the scale, round to whole pixels and
 * divide back.
 */
namespace Fruvo.Desktop.Tests.Backend;

using System.Numerics;
using Fruvo.Desktop.Backend;

public class PixelScaleTests
{
    /// <summary>
    /// The larger axis wins, so 1.25 by 1.5 gives 1.5. Zero, NaN, infinity and an implausible 40
    /// fall back to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(1.25f, 1.5f, 1.5f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(float.NaN, float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f, 1f)]
    [InlineData(40f, 40f, 1f)]
    public void The_scale_is_what_the_display_reports_or_one_when_that_is_no_scale(float x, float y, float expected)
    {
        Assert.Equal(expected, PixelScale.From(new Vector2(x, y)).Value);
    }

    /// <summary>
    /// At scale 2, 17.3 becomes 34.6, rounds to 35 pixels and is drawn at 17.5. The last case would
    /// be 2.5 pixels but yields 4, so very small fonts are held at a minimum.
    /// </summary>
    [Theory]
    [InlineData(1f, 17.3f, 17, 17f)]
    [InlineData(2f, 17.3f, 35, 17.5f)]
    [InlineData(1.5f, 17.3f, 26, 17.3333f)]
    [InlineData(1.25f, 2f, 4, 3.2f)]
    public void A_font_is_rasterised_at_the_framebuffer_pixels_and_drawn_at_the_window_size_they_cover(float scale, float windowSize, int fontPixels, float drawnSize)
    {
        var pixels = new PixelScale(scale);

        Assert.Equal(fontPixels, pixels.FontPixels(windowSize));
        Assert.Equal(drawnSize, pixels.WindowSize(fontPixels), 3);
    }

    /// <summary>
    /// At scale 1.25, -3.3 becomes -4.125, rounds to -4 and returns as -3.2, so negative positions
    /// also go to the nearest pixel.
    /// </summary>
    [Theory]
    [InlineData(1f, 10.4f, 10f)]
    [InlineData(2f, 10.4f, 10.5f)]
    [InlineData(1.5f, 10.4f, 10.6667f)]
    [InlineData(1.25f, -3.3f, -3.2f)]
    public void A_position_lands_on_the_nearest_framebuffer_pixel(float scale, float windowUnits, float snapped)
    {
        Assert.Equal(snapped, new PixelScale(scale).Snap(windowUnits), 3);
    }
}
