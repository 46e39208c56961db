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

    /// <summary>
    /// Whether this line is the player's, set when the ranking is made, so the player is still known after the
    /// profile's name has changed. Absent in older files, whose player's line is the one with the player's name.
    /// </summary>
    [JsonProperty("IsPlayer", NullValueHandling = NullValueHandling.Ignore)]
    public bool? IsPlayer { get; set; }

    /// <summary>
    /// When the window of the leaderboard this ranking ended opened, in Unix seconds; it names the week its
    /// reward is paid for. Absent (0) in older files.
    /// </summary>
    [JsonProperty("ws", DefaultValueHandling = DefaultValueHandling.Ignore)]
    public long WindowStart { get; set; }

    /// <summary>Whether this is the player's line: by its mark, or by the name for a line without one.</summary>
    public bool IsPlayersLine(string? playerName) =>
        IsPlayer ?? (playerName != null && string.Equals(PlayerProfileData?.PlayerName, playerName, StringComparison.Ordinal));
}
