namespace Fruvo.Common.EngagementMetric;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "engagement.dat": one metric per kind, absent until the first value.</summary>
public sealed class EngagementMetricDataObject : DataObject
{
#pragma warning disable IDE1006 // the record's established field
    [JsonProperty("data")]
    public Dictionary<EngagementMetricType, EngagementMetricObject>? _engagementMetricObjects;
#pragma warning restore IDE1006

    /// <summary>
    /// Adds a value to the metric of <paramref name="key"/>; a new metric takes <paramref name="type"/>, an existing
    /// one keeps its own. Call it through the handler's <c>Modify</c>, so the change is saved.
    /// </summary>
    public void AddData(EngagementMetricType key, double value, EngagementMetricPeriodType type, int maxCount)
    {
        _engagementMetricObjects ??= [];
        if (!_engagementMetricObjects.TryGetValue(key, out var metric))
        {
            metric = new EngagementMetricObject(type, maxCount);
            _engagementMetricObjects.Add(key, metric);
        }

        metric.AddData(value, maxCount);
    }
}
