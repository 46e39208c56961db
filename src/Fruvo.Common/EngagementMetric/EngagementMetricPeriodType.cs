namespace Fruvo.Common.EngagementMetric;

/// <summary>How a metric holds its values; stored as its number.</summary>
public enum EngagementMetricPeriodType
{
    Session = 0,
    Day = 1,
    Rolling = 2,
}
