namespace Fruvo.Sim;

using System.Globalization;
using ScottPlot;

/// <summary>
/// The --plot picture, for a designer to look at rather than read: on the left how the scores spread, with the
/// mean and the median; on the right each round's score against its length, rounds cut short apart.
/// </summary>
public static class ScorePlot
{
    public const int Width = 1600;
    public const int Height = 700;

    public static void Write(IReadOnlyList<RoundResult> rounds, SimOptions options, string path)
    {
        var figure = new Multiplot();
        figure.AddPlots(2);
        figure.Layout = new ScottPlot.MultiplotLayouts.Columns();
        Scores(figure.GetPlot(0), rounds, options);
        Lengths(figure.GetPlot(1), rounds);
        figure.SavePng(path, Width, Height);
    }

    private static void Scores(Plot plot, IReadOnlyList<RoundResult> rounds, SimOptions options)
    {
        Style(plot);
        var scores = rounds.Select(r => (double)r.Score).ToArray();
        var low = scores.Min();
        var high = scores.Max();

        // About the square root of the rounds in bins (5 to 40), over a range that is never empty.
        var bins = Math.Clamp((int)Math.Ceiling(Math.Sqrt(scores.Length)), 5, 40);
        var histogram = ScottPlot.Statistics.Histogram.WithBinCount(bins, low - (high == low ? 1 : 0), high + (high == low ? 1 : 0));
        histogram.AddRange(scores);
        // A gap between bars, so two bins of the same height still read as two.
        plot.Add.Histogram(histogram, Colors.SteelBlue).BarWidthFraction = 0.88;

        var mean = scores.Average();
        var median = Median(scores);
        var meanLine = plot.Add.VerticalLine(mean, 2, Colors.OrangeRed);
        meanLine.LegendText = string.Create(CultureInfo.InvariantCulture, $"mean {mean:0}");
        var medianLine = plot.Add.VerticalLine(median, 2, Colors.DarkGreen, LinePattern.Dashed);
        medianLine.LegendText = string.Create(CultureInfo.InvariantCulture, $"median {median:0}");
        plot.ShowLegend(Alignment.UpperRight);

        plot.Title(string.Create(CultureInfo.InvariantCulture, $"Scores of {rounds.Count} rounds ({options.Policy} policy, seed {options.Seed}, a drop every {options.DropInterval:0.##} s)"));
        plot.XLabel("Score");
        plot.YLabel("Rounds");
        // Rounds are counted whole.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        // The whole of the first and last bins in view, with half a bin of room either side.
        var edges = histogram.Edges;
        var room = (edges[^1] - edges[0]) / bins / 2;
        plot.Axes.Margins(bottom: 0, top: 0.1);
        plot.Axes.SetLimitsX(edges[0] - room, edges[^1] + room);
    }

    private static void Lengths(Plot plot, IReadOnlyList<RoundResult> rounds)
    {
        Style(plot);
        Points(plot, rounds.Where(r => !r.CutShort).ToList(), Colors.SteelBlue, MarkerShape.FilledCircle, "ended in a game over");
        Points(plot, rounds.Where(r => r.CutShort).ToList(), Colors.OrangeRed, MarkerShape.FilledTriangleUp, "cut short");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Title("Score against round length");
        plot.XLabel("Round length (game minutes)");
        plot.YLabel("Score");
    }

    private static void Points(Plot plot, List<RoundResult> rounds, Color colour, MarkerShape shape, string label)
    {
        if (rounds.Count == 0)
        {
            return;
        }

        var points = plot.Add.ScatterPoints(rounds.Select(r => r.GameSeconds / 60.0).ToArray(), rounds.Select(r => (double)r.Score).ToArray(), colour);
        points.MarkerShape = shape;
        points.MarkerSize = 7;
        points.LegendText = string.Create(CultureInfo.InvariantCulture, $"{label} ({rounds.Count})");
    }

    private static void Style(Plot plot)
    {
        plot.Font.Set("DejaVu Sans");
        plot.Axes.Title.Label.FontSize = 20;
        plot.Axes.Bottom.Label.FontSize = 16;
        plot.Axes.Left.Label.FontSize = 16;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;
    }
}
