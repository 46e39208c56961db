namespace Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

using Newtonsoft.Json;

/// <summary>One reward line: how many of which inventory item.</summary>
public sealed class WeeklyBotLeaderboardSingleRewardConfig
{
#pragma warning disable IDE1006 // the asset's and the save file's member names
    [JsonProperty("quantity")]
    public int quantity;

    [JsonProperty("item")]
    public string item = string.Empty;
#pragma warning restore IDE1006
}
