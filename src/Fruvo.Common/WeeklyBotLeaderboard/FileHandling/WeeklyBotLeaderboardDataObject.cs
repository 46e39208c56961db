namespace Fruvo.Common.WeeklyBotLeaderboard.FileHandling;

using Fruvo.Common.DataHandling;
using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Newtonsoft.Json;

/// <summary>The record of "botLb.txt": the leaderboard in progress, the player's engagement figures, pending rewards and the state.</summary>
public sealed class WeeklyBotLeaderboardDataObject : DataObject
{
    [JsonProperty("currentLb")]
    public WeeklyBotLeaderboardInstanceDataObject? CurrentLb { get; set; }

    /// <summary>Last reported lifetime minutes of play.</summary>
    [JsonProperty("lkded")]
    public long LastKnowDailyEngagementDuration { get; set; }

    /// <summary>Last reported lifetime score, earned in those minutes.</summary>
    [JsonProperty("sfd")]
    public long ScoreForDuration { get; set; }

    /// <summary>The final ranking of the last ended leaderboard, until it has been shown.</summary>
    [JsonProperty("pendingRewards")]
    public List<WblPendingRewardsDataObject>? PendingRewards { get; set; }

    [JsonProperty("state")]
    public StatesEnum State { get; set; } = StatesEnum.Locked;

    /// <summary>
    /// When the window of the last leaderboard opened began, in Unix seconds (0: none yet). A leaderboard opens
    /// only in a later window, so a clock set back never opens a second one for a week that ran.
    /// </summary>
    [JsonProperty("lws", DefaultValueHandling = DefaultValueHandling.Ignore)]
    public long LastWindowStart { get; set; }

    /// <summary>Rewards granted but not yet known to be in the inventory's file; none most of the time.</summary>
    [JsonProperty("payouts", NullValueHandling = NullValueHandling.Ignore)]
    public List<WblPayoutDataObject>? Payouts { get; set; }
}
