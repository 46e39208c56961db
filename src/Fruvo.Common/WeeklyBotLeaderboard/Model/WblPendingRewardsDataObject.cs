namespace Fruvo.Common.WeeklyBotLeaderboard.Model;

using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Newtonsoft.Json;

/// <summary>One line of an ended leaderboard's final ranking, waiting to be shown.</summary>
public sealed class WblPendingRewardsDataObject
{
    public WblPendingRewardsDataObject()
    {
    }

    /// <summary>The reward is the map's entry for the rank; none when there is no map or no such entry.</summary>
    public WblPendingRewardsDataObject(KeyValuePair<string, long> entry, Dictionary<int, WeeklyBotLeaderboardRewardConfig>? rewardsMap, int rank)
    {
        PlayerProfileData = new WblPanelProfileData(entry, rank);
        rewardConfig = rewardsMap != null && rewardsMap.TryGetValue(rank, out var reward) ? reward : null;
        PlayerRank = rank;
    }

    [JsonProperty("PlayerProfileData")]
    public WblPanelProfileData PlayerProfileData { get; set; } = new();

#pragma warning disable IDE1006 // the save file's member name
    /// <summary>The reward of the rank; none for the player's own line outside the rewarded ranks.</summary>
    [JsonProperty("rewardConfig")]
    public WeeklyBotLeaderboardRewardConfig? rewardConfig;
#pragma warning restore IDE1006

    /// <summary>Final rank, 1-based.</summary>
    [JsonProperty("PlayerRank")]
    public int PlayerRank { get; set; }
}
