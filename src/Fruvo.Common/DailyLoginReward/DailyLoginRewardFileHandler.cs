/*
 * Ties the daily login record to "dailyLoginReward.dat"; loading and saving are inherited from
 * EncryptedFileHandler.
 */
namespace Fruvo.Common.DailyLoginReward;

using Fruvo.Common.DataHandling;

public sealed class DailyLoginRewardFileHandler : EncryptedFileHandler<DailyLoginRewardDataObject>
{
    public const string DailyLoginRewardFileName = "dailyLoginReward.dat";

    public override string FileName => DailyLoginRewardFileName;
}
