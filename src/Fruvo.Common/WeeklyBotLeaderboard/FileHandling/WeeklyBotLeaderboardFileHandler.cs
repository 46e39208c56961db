/*
 * Binds the generic file handler to the leaderboard's record type and its file name.
 */
namespace Fruvo.Common.WeeklyBotLeaderboard.FileHandling;

using Fruvo.Common.DataHandling;

public sealed class WeeklyBotLeaderboardFileHandler : FileHandler<WeeklyBotLeaderboardDataObject>
{
    public const string LeaderboardFileName = "botLb.txt";

    public override string FileName => LeaderboardFileName;
}
