/*
 * Ties the engagement record to its file name; loading, changing and saving are inherited.
 */
namespace Fruvo.Common.EngagementMetric;

using Fruvo.Common.DataHandling;

public sealed class EngagementMetricDataHandler : FileHandler<EngagementMetricDataObject>
{
    public const string EngagementFileName = "engagement.dat";

    public override string FileName => EngagementFileName;
}
