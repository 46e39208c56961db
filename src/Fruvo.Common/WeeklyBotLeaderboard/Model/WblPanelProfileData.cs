namespace Fruvo.Common.WeeklyBotLeaderboard.Model;

/// <summary>One row of a leaderboard as shown: who, where and with what score.</summary>
public sealed class WblPanelProfileData
{
    public string PlayerName { get; set; } = string.Empty;

    public int PlayerPosition { get; set; }

    public long PlayerScore { get; set; }
}
