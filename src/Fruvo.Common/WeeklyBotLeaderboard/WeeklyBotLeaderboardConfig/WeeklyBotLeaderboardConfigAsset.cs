namespace Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

using Newtonsoft.Json;

/// <summary>The authored "WeeklyBotLeaderboard" asset: every weekly leaderboard and the play times the bots are fitted to.</summary>
public sealed class WeeklyBotLeaderboardConfigAsset
{
    public const string AssetKey = "WeeklyBotLeaderboard";

#pragma warning disable IDE1006 // the asset's member names
    /// <summary>Minutes of play per day credited to the last place of the field.</summary>
    [JsonProperty("lastPositionPlayTime")]
    public int lastPositionPlayTime;

    /// <summary>Minutes of play per day credited to the top of the field before the curve is applied.</summary>
    [JsonProperty("minDesiredPlayTime")]
    public int minDesiredPlayTime;

    /// <summary>All weekly leaderboards; list order breaks ties between equal starts.</summary>
    [JsonProperty("config")]
    public List<WeeklyBotLeaderboardConfig> config = [];
#pragma warning restore IDE1006
}
