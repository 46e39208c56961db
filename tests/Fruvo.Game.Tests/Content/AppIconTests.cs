/*
 * Checks the generated application icon, both as a single picture and as a set of theme files.
 * Each size is rendered to PNG bytes and decoded again, so the checks see what a reader of the
 * file would see. The theme test writes to a temporary folder and compares each file with a fresh
 * rendering, which works only because rendering is repeatable, as the first test shows.
 */
namespace Fruvo.Game.Tests.Content;

using Fruvo.ContentGen;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Testing;

public class AppIconTests
{
    public static TheoryData<int> Sizes => [.. AppIcon.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_is_the_melon_on_a_clear_square_and_comes_out_the_same_every_time(int size)
    {
        var png = AppIcon.Render(size);
        var icon = Picture.DecodePng(png);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        for (var i = 0; i < size; i++)
        {
            // Alpha is never negative, so a sum of zero means that all four border pixels are
            // fully clear.
            Assert.Equal(0, icon.GetPixel(i, 0).A + icon.GetPixel(i, size - 1).A + icon.GetPixel(0, i).A + icon.GetPixel(size - 1, i).A);
        }

        // The rind's green fills the middle, and nothing of it is see-through.
        var middle = icon.GetPixel(size / 2, size / 2);
        Assert.True(middle.A == 255 && middle.G > middle.R && middle.G > middle.B, $"middle pixel {middle}");
        // The encoded bytes are compared, so the PNG encoding has to be repeatable too.
        Assert.Equal(png, AppIcon.Render(size));
    }

    [Fact]
    public void The_theme_folder_holds_one_icon_a_size_where_the_desktop_looks_for_it()
    {
        using var folder = new TemporaryFolder("fruvo-icons");

        var written = AppIcon.WriteTheme(folder.Path);

        Assert.Equal(AppIcon.Sizes.Select(s => Path.Combine($"{s}x{s}", "apps", "fruvo.png")), written);
        // The size is taken back from the path: 48x48/apps/fruvo.png splits at the first x into
        // 48.
        Assert.All(written, w => Assert.Equal(AppIcon.Render(int.Parse(w.Split('x')[0], System.Globalization.CultureInfo.InvariantCulture)), File.ReadAllBytes(Path.Combine(folder.Path, w))));
    }
}
