namespace Fruvo.Common.WeeklyBotLeaderboard.Model;

/// <summary>One line of an ended leaderboard's final ranking.</summary>
public sealed class WblPendingRewardsDataObject
{
    public WblPendingRewardsDataObject()
    {
    }

    public WblPendingRewardsDataObject(string name, long score, int rank)
    {
        PlayerProfileData = new WblPanelProfileData { PlayerName = name, PlayerScore = score, PlayerPosition = rank };
        PlayerRank = rank;
    }

    public WblPanelProfileData PlayerProfileData { get; set; } = new();

    /// <summary>Final rank, 1-based.</summary>
    public int PlayerRank { get; set; }
}
