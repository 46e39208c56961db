namespace Fruvo.Common.EngagementMetric;

/// <summary>The kinds of metric; stored by name.</summary>
public enum EngagementMetricType
{
#pragma warning disable CA1707, SA1300 // the stored name
    a = 0,
#pragma warning restore CA1707, SA1300
}
