namespace Fruvo.Desktop.Tests.Smoke;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.Testing;
using Xunit.Abstractions;

/// <summary>
/// The real executable under Xvfb, played through a script: drops, then a round that overflows. Set
/// FRUVO_SMOKE_SHOTS to a folder to keep the captures (the README's pictures come from there).
/// </summary>
public class WindowTests(ITestOutputHelper output)
{
    // Window pixels of a 540 × 960 window: over the box, a little apart.
    private const string Drops = "270,330 300,330 240,330 330,330 210,330 270,330 360,330 180,330";

    [WindowFact]
    public void Scripted_drops_land_in_the_drawn_box_and_the_window_closes_cleanly()
    {
        using var data = new TemporaryFolder("fruvo-smoke");
        var result = WindowSmoke.Run(data.Path, Drops);
        Assert.True(result.Ran, $"The window test could not run: {result.Reason}");

        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == "0", result.Output);
        Assert.Contains("Game scene ready", result.Log, StringComparison.Ordinal);
        Assert.Contains("Fruvo closed", result.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(" Error ", result.Log, StringComparison.Ordinal);
        Keep(result.Shot!, "board.png");

        // The box's walls are drawn, and fruits (saturated colours, not the cream inside) sit in its lower half.
        var shot = result.Shot!;
        Assert.True(CountOrange(shot, 80, 110, 200, 760) > 200, "The left wall is not drawn");
        Assert.True(CountFruit(shot, 105, 435, 480, 760) > 1500, "No fruits in the box");

        // What was played was saved on the way out.
        Assert.Contains("\"mg\":", File.ReadAllText(Path.Combine(data.Path, "gbState")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void Clicks_whose_press_and_release_arrive_together_each_drop_a_fruit_and_the_silent_launch_prints_no_audio_lines()
    {
        using var data = new TemporaryFolder("fruvo-smoke");

        // Columns far enough apart that the small fruits in hand never touch on the floor.
        var result = WindowSmoke.Run(data.Path, "130,330! 200,330! 270,330! 340,330! 410,330!");
        Assert.True(result.Ran, $"The window test could not run: {result.Reason}");

        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == "0", result.Output);
        var board = File.ReadAllText(Path.Combine(data.Path, "gbState"));
        Assert.Equal(5, board.Split("\"mg\":").Length - 1);

        var console = File.ReadAllText(Path.Combine(data.Path, "stdout.txt"));
        Assert.DoesNotContain("ALSA", console, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", console, StringComparison.Ordinal);
    }

    [WindowFact]
    public void An_overflowing_board_ends_in_the_game_over_popup_with_the_score()
    {
        using var data = new TemporaryFolder("fruvo-smoke");

        // A saved board piled above the line: the round ends a second after it comes back.
        File.WriteAllText(
            Path.Combine(data.Path, "gbState"),
            "{\"tsig\":1234,\"sso\":[" + string.Join(',', Enumerable.Range(0, 5).Select(i =>
                $"{{\"pos\":{{\"x\":{(i % 2 == 0 ? "-0.3" : "0.3")},\"y\":{-0.9 + (i * 2.3):0.0#},\"z\":0.0}},\"mg\":11}}")) + "],\"co\":3,\"no\":5}");
        var result = WindowSmoke.Run(data.Path, string.Empty, waitSeconds: 4);
        Assert.True(result.Ran, $"The window test could not run: {result.Reason}");

        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == "0", result.Output);
        Assert.Contains("Publisher SDK: game finished, score 1234", result.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(" Error ", result.Log, StringComparison.Ordinal);
        Keep(result.Shot!, "game-over.png");

        // The popup's cream panel covers the window's middle band, beside the picture of the board.
        var middle = result.Shot!.GetPixel(120, 480);
        Assert.True(middle.R > 200 && middle.G > 200 && middle.B > 170, $"middle pixel {middle}");
        Assert.Equal("{\"tsig\":0,\"sso\":[],\"co\":0,\"no\":0}", File.ReadAllText(Path.Combine(data.Path, "gbState")));
    }

    [WindowFact]
    public void Escape_pauses_under_the_pause_popup_and_escape_again_plays_on()
    {
        using var paused = new TemporaryFolder("fruvo-smoke");
        var pause = WindowSmoke.Run(paused.Path, "270,330 key:Escape");
        Assert.True(pause.Ran, $"The window test could not run: {pause.Reason}");
        output.WriteLine(pause.Output);
        Assert.True(pause.ExitCode == "0", pause.Output);
        Keep(pause.Shot!, "paused.png");

        using var resumed = new TemporaryFolder("fruvo-smoke");
        var resume = WindowSmoke.Run(resumed.Path, "270,330 key:Escape key:Escape");
        Assert.True(resume.Ran, $"The window test could not run: {resume.Reason}");
        Assert.True(resume.ExitCode == "0", resume.Output);
        Assert.DoesNotContain(" Error ", pause.Log + resume.Log, StringComparison.Ordinal);

        // Beside the box the veil darkens the background while paused; the panel's cream fills the middle.
        var veiled = pause.Shot!.GetPixel(30, 480);
        var clear = resume.Shot!.GetPixel(30, 480);
        Assert.True(veiled.R + 60 < clear.R, $"beside the box {veiled} paused, {clear} playing");
        var panel = pause.Shot.GetPixel(270, 960 - 330);
        Assert.True(panel.R > 200 && panel.G > 200 && panel.B > 170, $"middle pixel {panel}");
    }

    private static void Keep(Picture shot, string name)
    {
        var folder = Environment.GetEnvironmentVariable("FRUVO_SMOKE_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name), shot.EncodePng());
        }
    }

    // Rows count from the bottom in pictures; the arguments are window rows from the top.
    private static int CountOrange(Picture p, int x0, int x1, int top0, int top1) => Count(p, x0, x1, top0, top1, c => c.R > 200 && c.G is > 110 and < 190 && c.B < 110);

    private static int CountFruit(Picture p, int x0, int x1, int top0, int top1) =>
        Count(p, x0, x1, top0, top1, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 90);

    private static int Count(Picture p, int x0, int x1, int top0, int top1, Func<Rgba32, bool> test)
    {
        var count = 0;
        for (var top = top0; top < Math.Min(top1, p.Height); top++)
        {
            for (var x = x0; x < Math.Min(x1, p.Width); x++)
            {
                if (test(p.GetPixel(x, p.Height - 1 - top)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
