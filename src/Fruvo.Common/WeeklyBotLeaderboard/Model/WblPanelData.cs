/*
 * Builds a display row from a name with its score, a 1-based rank and the reward map. The
 * constructor looks up the rank's reward itself, so callers pass the whole map.
 */
namespace Fruvo.Common.WeeklyBotLeaderboard.Model;

using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

/// <summary>One row of the ranked field.</summary>
public sealed class WblPanelData
{
    public WblPanelData(KeyValuePair<string, long> entry, Dictionary<int, WeeklyBotLeaderboardRewardConfig>? rewards, int pos, bool isCurrentPlayer)
    {
        PlayerProfileData = new WblPanelProfileData(entry, pos);
        // No map, no entry for the rank and a null entry all give null. The list is the map's own,
        // not a copy, so changing it changes the configuration.
        RewardsToShowOnPanel = rewards != null && rewards.TryGetValue(pos, out var reward) ? reward?.rewards : null;
        IsCurrentPlayer = isCurrentPlayer;
        Position = pos;
    }

    public WblPanelProfileData PlayerProfileData { get; }

    /// <summary>The reward lines of this rank, or none.</summary>
    public List<WeeklyBotLeaderboardSingleRewardConfig>? RewardsToShowOnPanel { get; }

    public bool IsCurrentPlayer { get; }

    /// <summary>1-based.</summary>
    public int Position { get; }
}
