namespace Fruvo.Desktop.Tests.Smoke;

using Fruvo.Engine.Testing;
using Xunit.Abstractions;

public class WindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_game_opens_its_window_draws_the_game_scene_and_closes_cleanly()
    {
        using var data = new TemporaryFolder("fruvo-smoke");
        var result = WindowSmoke.Run(data.Path);
        if (!result.Ran)
        {
            output.WriteLine($"Window test not run: {result.Reason}");
            return;
        }

        output.WriteLine(result.Output);
        Assert.Equal("0", result.ExitCode);
        Assert.NotNull(result.Shot);
        Assert.Contains("Game scene ready", result.Log, StringComparison.Ordinal);
        Assert.Contains("Fruvo closed", result.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(" Error ", result.Log, StringComparison.Ordinal);

        // The window's middle shows the game scene, not the bars or a black frame.
        var shot = result.Shot!;
        var middle = shot.GetPixel(shot.Width / 2, shot.Height / 2);
        Assert.True(middle.R > 200 && middle.G > 180, $"middle pixel {middle}");
    }
}
