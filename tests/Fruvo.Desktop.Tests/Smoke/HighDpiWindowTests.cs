namespace Fruvo.Desktop.Tests.Smoke;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.Testing;
using Xunit.Abstractions;

/// <summary>The real window on a display the desktop scales by two, as a high-DPI screen is.</summary>
public class HighDpiWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void On_a_display_scaled_by_two_the_window_has_twice_the_pixels_and_its_text_is_drawn_at_them()
    {
        using var data = new TemporaryFolder("fruvo-hidpi");

        // 540 x 960 window units are 1080 x 1920 pixels: a click over the middle of the box is at twice its units.
        var result = WindowSmoke.Run(data.Path, "540,660", dpi: 192);
        Assert.True(result.Ran, $"The window test could not run: {result.Reason}");
        output.WriteLine(result.Output);

        Assert.True(result.ExitCode == "0", result.Output);
        Assert.DoesNotContain(" Error ", result.Log, StringComparison.Ordinal);
        var shot = result.Shot!;
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        Assert.Equal(1, File.ReadAllText(Path.Combine(data.Path, "gbState")).Split("\"mg\":").Length - 1);

        // The coin count "100": glyphs rasterised at the framebuffer's pixels have edges a pixel wide, so few of
        // their pixels are part-tone; a font made at window units and stretched twice as wide has about as many
        // part-tone pixels as full ones (measured: 0.24 against 1.02).
        var (full, part) = Tones(shot, 170, 265, 75, 122);
        Assert.True(full > 300, $"No text where the coin count is drawn ({full} dark pixels)");
        Assert.True(part < full / 2, $"The text is soft: {part} part-tone pixels to {full} full ones");
    }

    // Dark text on the light pill, in window rows from the top.
    private static (int Full, int Part) Tones(Picture p, int x0, int x1, int top0, int top1)
    {
        var grey = new List<float>();
        for (var top = top0; top < top1; top++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = p.GetPixel(x, p.Height - 1 - top);
                grey.Add((0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B));
            }
        }

        var light = grey.Max();
        var dark = grey.Min();
        var full = 0;
        var part = 0;
        foreach (var g in grey)
        {
            var ink = (light - g) / MathF.Max(1f, light - dark);
            if (ink > 0.85f)
            {
                full++;
            }
            else if (ink > 0.15f)
            {
                part++;
            }
        }

        return (full, part);
    }
}
