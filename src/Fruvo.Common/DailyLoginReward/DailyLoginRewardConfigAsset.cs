namespace Fruvo.Common.DailyLoginReward;

using Newtonsoft.Json;

/// <summary>The reward cycle ("DailyLoginRewardData"), one entry per day in cycle order.</summary>
public sealed class DailyLoginRewardConfigAsset
{
    public const string AssetKey = "DailyLoginRewardData";

#pragma warning disable SA1401 // the asset's member name
    [JsonProperty("DayListForRewards")]
    public List<DayListForRewards> DayListForRewards = [];
#pragma warning restore SA1401
}
