namespace Fruvo.Common.DailyLoginReward;

using Newtonsoft.Json;

/// <summary>One day of the reward cycle. Its place in the list decides the day; <see cref="dayNum"/> is a label.</summary>
public sealed class DayListForRewards
{
#pragma warning disable IDE1006 // the asset's member names
    [JsonProperty("dayNum")]
    public int dayNum;

    [JsonProperty("rewards")]
    public List<DailyInventory> rewards = [];
#pragma warning restore IDE1006
}
