/*
 * Groups the items that one rank pays together under a single payout key.
 */
namespace Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

using Newtonsoft.Json;

/// <summary>The reward of one final rank.</summary>
public sealed class WeeklyBotLeaderboardRewardConfig
{
#pragma warning disable IDE1006 // the asset's and the save file's member names
    /// <summary>
    /// Null or empty means no reward, so FindPlayerReward skips the line.
    /// </summary>
    [JsonProperty("rewards")]
    public List<WeeklyBotLeaderboardSingleRewardConfig> rewards = [];
#pragma warning restore IDE1006
}
