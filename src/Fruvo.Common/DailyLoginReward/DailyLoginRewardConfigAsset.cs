namespace Fruvo.Common.DailyLoginReward;

using Newtonsoft.Json;

/// <summary>The reward cycle ("DailyLoginRewardData"), one entry per day in cycle order.</summary>
public sealed class DailyLoginRewardConfigAsset
{
    public const string AssetKey = "DailyLoginRewardData";

    [JsonProperty("DayListForRewards")]
    public List<DayListForRewards> DayListForRewards = [];
}
