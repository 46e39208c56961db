namespace Fruvo.Common.EngagementMetric;

using Fruvo.Common.Utils;

/// <summary>
/// A store of engagement metrics in "engagement.dat". The library offers it; the game creates none, so the
/// file is only written once something adds a value.
/// </summary>
public class EngagementMetricDataManager : IDisposable
{
    private readonly EngagementMetricDataHandler _dataHandler;

    /// <summary>Starts loading the file without waiting; a failure goes to the log.</summary>
    public EngagementMetricDataManager()
    {
        _dataHandler = new EngagementMetricDataHandler();
        _dataHandler.AsyncLoadDataAndRegisterHandler().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    public void AddData(EngagementMetricType key, double value, EngagementMetricPeriodType type, int maxCount) =>
        _dataHandler.Modify((key, value, type, maxCount), static (r, m) => r.AddData(m.key, m.value, m.type, m.maxCount));

    /// <summary>The metric of <paramref name="key"/>, for its queries; none before its first value.</summary>
    public EngagementMetricObject? GetMetric(EngagementMetricType key) =>
        _dataHandler.DataModifier._engagementMetricObjects?.GetValueOrDefault(key);

    public void Dispose()
    {
        _dataHandler.Dispose();
        GC.SuppressFinalize(this);
    }
}
