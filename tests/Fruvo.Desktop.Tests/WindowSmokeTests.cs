namespace Fruvo.Desktop.Tests;

using System.Diagnostics;
using Fruvo.Desktop.Tests.Smoke;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Testing;

/// <summary>
/// The real executable under Xvfb: it opens on the board's screen with its icon, a resize keeps the layout inside
/// the window, and closing the window ends it cleanly. Runs only where no display is set and xvfb-run is installed.
/// </summary>
public class WindowSmokeTests
{
    private static readonly Rgba32 Bars = new(28, 22, 34);

    [WindowFact]
    public void The_game_opens_on_the_board_screen_with_its_icon_and_keeps_its_layout_inside_a_resized_window()
    {
        Assert.True(WindowSmoke.WhyItCannotRun() == null, $"The window test could not run: {WindowSmoke.WhyItCannotRun()}");

        using var folder = new TemporaryFolder("fruvo-window");
        var data = Path.Combine(folder.Path, "data");
        var repo = FindRepo();
        Directory.CreateDirectory(data);
        var said = WindowSmoke.RunUnderXvfb(
            [Path.Combine(AppContext.BaseDirectory, "window_smoke.sh"), Path.Combine(AppContext.BaseDirectory, "Fruvo.dll"), data, folder.Path, Path.Combine(repo, "tools", "dev", "xclose.py")],
            data);
        Assert.True(said.Contains("exit=0", StringComparison.Ordinal), said);

        // 540 × 960 at first: the board screen's title is drawn near the top.
        var first = Picture.DecodePng(File.ReadAllBytes(Path.Combine(folder.Path, "first.png")));
        Assert.Equal((540, 960), (first.Width, first.Height));
        Assert.True(CountInk(first, 0, first.Width, first.Height - 150, first.Height) > 50, "The title is not drawn");

        // 800 × 600: the game keeps to a centred 9:16 column; everything beside it is bars.
        var resized = Picture.DecodePng(File.ReadAllBytes(Path.Combine(folder.Path, "resized.png")));
        var width = (int)Math.Floor(1080 * Math.Min(resized.Width / 1080.0, resized.Height / 1920.0));
        var left = (resized.Width - width) / 2;
        for (var y = 0; y < resized.Height; y += 7)
        {
            Assert.Equal(Bars, resized.GetPixel(left - 2, y));
            Assert.Equal(Bars, resized.GetPixel(left + width + 2, y));
        }

        Assert.NotEqual(Bars, resized.GetPixel(left + (width / 2), resized.Height / 2));
        Assert.True(CountInk(resized, left, left + width, resized.Height - 100, resized.Height) > 20, "The title left the window");

        // The window manager is given the watermelon as the window's icon: green at its centre.
        var icon = File.ReadAllText(Path.Combine(folder.Path, "icon.txt")).Trim();
        Assert.StartsWith("128x128 #", icon, StringComparison.Ordinal);
        var centre = Convert.FromHexString(icon.Split('#')[1][..6]);
        Assert.True(centre[1] > centre[0] + 40 && centre[1] > centre[2] + 40, $"icon centre {icon}");

        var log = File.ReadAllText(Path.Combine(data, "fruvo.log"));
        Assert.DoesNotContain(" Error ", log, StringComparison.Ordinal);
        Assert.DoesNotContain("window icon", log, StringComparison.Ordinal);
        Assert.Contains("Fruvo closed", log, StringComparison.Ordinal);

        // Closing goes to the background first, which schedules the reminders; quitting then cancels them.
        Assert.Contains("Reminder \"Your fruits are waiting\" scheduled for ", log, StringComparison.Ordinal);
        Assert.Contains("reminder(s) cancelled", log, StringComparison.Ordinal);
    }

    // Dark text on a light panel; the bars are darker still and are not counted.
    private static int CountInk(Picture p, int x0, int x1, int y0, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = p.GetPixel(x, y);
                if (c.R is >= 50 and < 140 && c.G < 110)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Fruvo.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found.");
    }
}
