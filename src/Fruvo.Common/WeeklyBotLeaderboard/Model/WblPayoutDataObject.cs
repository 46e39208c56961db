namespace Fruvo.Common.WeeklyBotLeaderboard.Model;

using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Newtonsoft.Json;

/// <summary>
/// A reward owed to the player, kept in the leaderboard's file from the moment it is granted until a launch
/// finds it in the inventory's file: a payout cut short between the two files is finished, never repeated.
/// </summary>
public sealed class WblPayoutDataObject
{
    /// <summary>Names the week's results; the inventory keeps it with the coins it added.</summary>
    [JsonProperty("key")]
    public string Key { get; set; } = string.Empty;

    [JsonProperty("rewards")]
    public List<WeeklyBotLeaderboardSingleRewardConfig> Rewards { get; set; } = [];
}
