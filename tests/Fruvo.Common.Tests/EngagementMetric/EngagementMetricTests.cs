/*
 * Covers the metric object, which collects numbers and answers sum, latest, maximum and average,
 * and the manager that stores such metrics by type in a save file. A rolling metric trims itself
 * to the window passed with each AddData, while session and day metrics keep all values and report
 * their count as capacity. The last test takes the manager through a full cycle: nothing saved,
 * values added, saved, disposed, then read back by a second manager.
 */
namespace Fruvo.Common.Tests.EngagementMetric;

using Fruvo.Common.EngagementMetric;
using Fruvo.Common.Tests.Support;

public class EngagementMetricTests
{
    [Fact]
    public void A_rolling_metric_keeps_the_newest_values_of_its_window_and_follows_a_changed_window()
    {
        var metric = new EngagementMetricObject(EngagementMetricPeriodType.Rolling, 3);
        foreach (var value in new double[] { 1, 2, 3, 4 })
        {
            metric.AddData(value, 3);
        }

        Assert.Equal([2d, 3d, 4d], metric.TrackedValues);
        Assert.Equal(3, metric.MaxCapacity);

        // The window comes with the call and becomes the new capacity: 2, 3, 4 plus 5 is cut to
        // the newest two, 4 and 5.
        metric.AddData(5, 2);
        Assert.Equal([4d, 5d], metric.TrackedValues);
        Assert.Equal(2, metric.MaxCapacity);

        // A wider window drops nothing.
        metric.AddData(6, 4);
        Assert.Equal([4d, 5d, 6d], metric.TrackedValues);
        Assert.Equal(4, metric.MaxCapacity);
        Assert.Throws<ArgumentOutOfRangeException>(() => metric.AddData(7, 0));
    }

    [Theory]
    [InlineData(EngagementMetricPeriodType.Session)]
    [InlineData(EngagementMetricPeriodType.Day)]
    public void Session_and_day_metrics_keep_every_value_and_count_them_as_their_capacity(EngagementMetricPeriodType type)
    {
        // The 2 given here and with each AddData does not limit these types: four values go in and
        // the capacity becomes 4.
        var metric = new EngagementMetricObject(type, 2);
        foreach (var value in new double[] { 4, 1, 9, 2 })
        {
            metric.AddData(value, 2);
        }

        Assert.Equal([4d, 1d, 9d, 2d], metric.TrackedValues);
        Assert.Equal(4, metric.MaxCapacity);
        // The sum is 4 + 1 + 9 + 2 = 16, and 16 / 4 gives the average of 4.
        Assert.Equal((16d, 2d, 9d, 4), (metric.GetSum(), metric.GetLatestValue(), metric.MaxValue(), metric.GetAverage()));
    }

    [Theory]
    [InlineData(new double[] { 1, 2 }, 2)] // 1.5 goes to the even 2
    [InlineData(new double[] { 1, 2, 2 }, 2)]
    [InlineData(new double[] { 2, 3 }, 2)] // 2.5 goes to the even 2
    [InlineData(new double[] { 3, 4 }, 4)] // 3.5 goes to the even 4
    [InlineData(new double[] { 1, 1, 2 }, 1)]
    [InlineData(new double[] { -1, -2 }, -2)]
    [InlineData(new double[0], 0)]
    public void The_average_rounds_halves_to_the_even_neighbour(double[] values, int expected)
    {
        var metric = new EngagementMetricObject(EngagementMetricPeriodType.Session, 0);
        foreach (var value in values)
        {
            // AddDataToList takes no window, so the values are kept even though the metric was
            // made with capacity 0. For -1 and -2 the mean of -1.5 goes to the even -2, and for no
            // values the answer is 0 rather than a division by zero.
            metric.AddDataToList(value);
        }

        Assert.Equal(expected, metric.GetAverage());
    }

    [Fact]
    public void An_empty_metric_answers_zero_for_sum_and_latest_and_the_most_negative_double_for_its_maximum()
    {
        var metric = new EngagementMetricObject(EngagementMetricPeriodType.Rolling, 3);
        // This is double.MinValue. Callers must expect it from an empty metric; an answer starting
        // from 0 would instead hide the -5 added below.
        Assert.Equal(-1.7976931348623157e308, metric.MaxValue());
        Assert.Equal((0d, 0d, 0), (metric.GetSum(), metric.GetLatestValue(), metric.GetAverage()));

        metric.AddData(-5, 3);
        Assert.Equal(-5, metric.MaxValue());
    }

    [Fact]
    public void Fill_repeats_a_value_across_the_window_and_clear_keeps_the_window()
    {
        var metric = new EngagementMetricObject(EngagementMetricPeriodType.Rolling, 3);
        metric.AddData(1, 3);
        // The earlier 1 is replaced, not kept: the list ends up holding 7 as many times as the
        // capacity says.
        metric.FillData(7);
        Assert.Equal([7d, 7d, 7d], metric.TrackedValues);
        metric.ClearData();
        Assert.Empty(metric.TrackedValues);
        Assert.Equal(3, metric.MaxCapacity);

        // A capacity of zero or below makes FillData leave the list empty instead of throwing.
        metric.MaxCapacity = 0;
        metric.FillData(7);
        Assert.Empty(metric.TrackedValues);
        metric.MaxCapacity = -2;
        metric.FillData(7);
        Assert.Empty(metric.TrackedValues);
    }

    [Fact]
    public void The_store_writes_nothing_until_a_value_is_added_then_saves_by_type_name_and_reads_it_back()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = Path.Combine(host.DataPath, "engagement.dat");
        var manager = new EngagementMetricDataManager();
        host.RunFrames(2);
        data.SaveAllFileDataSync();
        Assert.False(File.Exists(file));
        Assert.Null(manager.GetMetric(EngagementMetricType.a));

        manager.AddData(EngagementMetricType.a, 1.5, EngagementMetricPeriodType.Rolling, 2);

        // An existing metric keeps its period type.
        manager.AddData(EngagementMetricType.a, 2, EngagementMetricPeriodType.Session, 2);
        // With a window of 2 the first value, 1.5, drops out. The metric is still rolling, which
        // the file shows as pt 2, because the period type passed for an existing metric is
        // ignored.
        manager.AddData(EngagementMetricType.a, 3, EngagementMetricPeriodType.Session, 2);
        data.SaveAllFileDataSync();
        Assert.Equal("""{"data":{"a":{"tv":[2.0,3.0],"pt":2,"max":2}}}""", File.ReadAllText(file));
        manager.Dispose();
        // Deregistration finishes some time after Dispose, so the test waits for it before a
        // second manager takes up the same file.
        host.RunUntil(() => data.RegisteredFileHandlers.Count == 0, TimeSpan.FromSeconds(2), "The deregistration");

        var again = new EngagementMetricDataManager();
        host.RunFrames(2);
        var metric = again.GetMetric(EngagementMetricType.a)!;
        Assert.Equal((EngagementMetricPeriodType.Rolling, 2), (metric.PeriodType, metric.MaxCapacity));
        Assert.Equal([2d, 3d], metric.TrackedValues);
        Assert.Empty(host.ErrorsAndWarnings());
    }
}
