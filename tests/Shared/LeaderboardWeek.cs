namespace Fruvo.Tests.Shared;

/// <summary>
/// The week the leaderboard tests play in, shared by the tests of the leaderboard alone and of the whole game:
/// Monday 10:00 to Sunday 20:00 (UTC), ten places, entry at 4, a refresh every 5 minutes, coins for the top three.
/// </summary>
internal static class LeaderboardWeek
{
    public const string WeeklyAsset = """
        {
          "lastPositionPlayTime": 10,
          "minDesiredPlayTime": 30,
          "config": [
            {
              "startTime": { "dayOfWeek": 1, "timeOfDayInSeconds": 36000 },
              "endTime": { "dayOfWeek": 0, "timeOfDayInSeconds": 72000 },
              "roundScoreToNearestMultipleOf": 5,
              "BotScoreRefreshIntervalInSeconds": 300,
              "playersInLeaderboard": 10,
              "steepnessOfCurve": 2.0,
              "playerStartPos": 4,
              "RewardsMap": {
                "1": { "rewards": [ { "quantity": 300, "item": "Coins" } ] },
                "2": { "rewards": [ { "quantity": 200, "item": "Coins" } ] },
                "3": { "rewards": [ { "quantity": 100, "item": "Coins" } ] }
              }
            }
          ]
        }
        """;

    /// <summary>Wednesday 7 January 2026, noon UTC: the window is open, with 4 days and 8 hours left.</summary>
    public static readonly DateTimeOffset MidWeek = new(2026, 1, 7, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Sunday 11 January 2026 at 20:00 UTC, the window's end.</summary>
    public static readonly DateTimeOffset WindowEnd = new(2026, 1, 11, 20, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// One line of a final ranking as the leaderboard file holds it; no coins gives a line without a reward, and
    /// a line without a mark is as older files have it.
    /// </summary>
    public static string PendingLine(string name, int rank, long score, int coins = 0, bool? isPlayer = null)
    {
        var reward = coins > 0 ? $$"""{"rewards":[{"quantity":{{coins}},"item":"Coins"}]}""" : "null";
        var mark = isPlayer is { } m ? (m ? ""","IsPlayer":true""" : ""","IsPlayer":false""") : string.Empty;
        return $$"""{"PlayerProfileData":{"PlayerName":"{{name}}","PlayerPosition":{{rank}},"PlayerScore":{{score}}},"rewardConfig":{{reward}},"PlayerRank":{{rank}}{{mark}}}""";
    }

    /// <summary>The leaderboard file of a player in this state, with these lifetime figures and this final ranking.</summary>
    public static string FileText(int state, long score, long minutes, string pendingRewards = "null") =>
        $$"""{"currentLb":null,"lkded":{{minutes}},"sfd":{{score}},"pendingRewards":{{pendingRewards}},"state":{{state}}}""";
}
