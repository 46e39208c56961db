/*
 * Checks what a simulation run reports: the summary's last line, the CSV file, the PNG plot and
 * the rule for showing the progress bar. Round makes up results with fixed figures, so the
 * expected texts can be worked out by hand and no game is played. The file tests write into a
 * temporary folder and read back what landed there.
 */
namespace Fruvo.Game.Tests.Simulator;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.Testing;
using Fruvo.Sim;

public class SimReportTests
{
    private static readonly SimOptions Options = new() { Policy = "greedy", Seed = 4, Parallel = 2 };

    [Fact]
    public void The_last_line_gives_rounds_mean_median_best_and_speed_in_its_own_words()
    {
        // The mean is 650 / 3 = 216.67, printed as 217. The scores are out of order on purpose:
        // the median 250 is found only after sorting. Game time is 60 + 120 + 90 = 270 s, and over
        // the 0.5 s passed in for the whole run that makes 540x.
        RoundResult[] rounds = [Round(0, 100, 60), Round(1, 300, 120), Round(2, 250, 90)];

        var last = Report.Summary(rounds, TimeSpan.FromSeconds(0.5), Options).Last();

        Assert.Equal("3 rounds, mean 217, median 250, best 300, 540x real time", last);
    }

    [Fact]
    public void The_csv_file_has_a_header_then_a_row_a_round_in_invariant_numbers()
    {
        using var folder = new TemporaryFolder("fruvo-sim-csv");
        var path = Path.Combine(folder.Path, "runs.csv");

        // The inner block disposes the report before the file is read, so that both rows are
        // complete on disk.
        using (var csv = CsvReport.Create(path))
        {
            csv.Write(Round(0, 1234, 61.25, cutShort: true));
            csv.Write(Round(1, 98, 7.0004));
        }

        // Index 0 is written as round 1, times are rounded or padded to three decimals (7.0004
        // gives 7.000), and lines end in \n on every platform.
        Assert.Equal(
            "round,seed,score,drops,largest,game_seconds,wall_seconds,physics_seconds,bare_seconds,cut_short\n"
            + "1,11,1234,40,9,61.250,0.500,0.125,0.450,true\n"
            + "2,12,98,40,9,7.000,0.500,0.125,0.450,false\n",
            File.ReadAllText(path));
    }

    /// <summary>
    /// A single round is the edge case: one score, so the histogram has a range of zero width.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void The_plot_draws_both_charts_into_a_png(int count)
    {
        using var folder = new TemporaryFolder("fruvo-sim-plot");
        var path = Path.Combine(folder.Path, "runs.png");
        // Scores fall in 2000 to 3499 and times in 90 to 149 s. Rounds 8, 17, 26 and 35 are cut
        // short, so the larger case has both kinds of point.
        var rounds = Enumerable.Range(0, count).Select(i => Round(i, 2000 + (i * 97 % 1500), 90 + (i * 7 % 60), cutShort: i % 9 == 8)).ToArray();

        ScorePlot.Write(rounds, Options, path);

        var picture = Picture.DecodePng(File.ReadAllBytes(path));
        Assert.Equal((ScorePlot.Width, ScorePlot.Height), (picture.Width, picture.Height));

        // Each half has its chart: coloured marks (bars, points) inside it, not only black axes on white.
        Assert.True(Coloured(picture, 0, picture.Width / 2) > 50, "No histogram on the left");
        Assert.True(Coloured(picture, picture.Width / 2, picture.Width) > 20, "No points on the right");
    }

    /// <summary>
    /// The first row meets all four conditions; each later row breaks exactly one, which must be
    /// enough to hide the bar.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, true)]
    [InlineData(true, false, true, true, false)]
    [InlineData(false, true, true, true, false)]
    [InlineData(false, false, false, true, false)]
    [InlineData(false, false, true, false, false)]
    public void The_progress_bar_shows_only_without_quiet_on_a_terminal_that_redraws(bool quiet, bool errorRedirected, bool interactive, bool ansi, bool shown)
    {
        Assert.Equal(shown, RoundProgress.IsShown(quiet, errorRedirected, interactive, ansi));
    }

    private static RoundResult Round(int index, long score, double gameSeconds, bool cutShort = false) =>
        new(index, 11 + index, score, 40, 9, gameSeconds, 0.5, 0.125, cutShort, BareSeconds: 0.45);

    /// <summary>
    /// Counts the pixels in columns x0 to x1 - 1 whose strongest and weakest channels differ by
    /// more than 60. Black, white and grey differ by 0 and are left out, while (200, 100, 50)
    /// differs by 150 and counts.
    /// </summary>
    private static int Coloured(Picture p, int x0, int x1)
    {
        var count = 0;
        for (var y = 0; y < p.Height; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = p.GetPixel(x, y);
                if (Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
