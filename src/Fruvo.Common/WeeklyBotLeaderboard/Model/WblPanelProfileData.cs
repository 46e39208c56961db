namespace Fruvo.Common.WeeklyBotLeaderboard.Model;

using Newtonsoft.Json;

/// <summary>One entry of a leaderboard as shown: who, where and with what score.</summary>
public sealed class WblPanelProfileData
{
    public WblPanelProfileData()
    {
    }

    public WblPanelProfileData(KeyValuePair<string, long> entry, int pos)
    {
        PlayerName = entry.Key;
        PlayerScore = entry.Value;
        PlayerPosition = pos;
    }

    [JsonProperty("PlayerName")]
    public string PlayerName { get; set; } = string.Empty;

    /// <summary>1-based rank.</summary>
    [JsonProperty("PlayerPosition")]
    public int PlayerPosition { get; set; }

    [JsonProperty("PlayerScore")]
    public long PlayerScore { get; set; }
}
