namespace Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

using Newtonsoft.Json;

/// <summary>One weekly leaderboard: its window, the size and shape of its bot field and its rewards by rank.</summary>
public sealed class WeeklyBotLeaderboardConfig
{
#pragma warning disable IDE1006 // the asset's and the save file's member names
    [JsonProperty("startTime")]
    public WeeklyLeaderboardTime? startTime;

    [JsonProperty("endTime")]
    public WeeklyLeaderboardTime? endTime;

    /// <summary>Bot scores and the player's entry score are rounded to a multiple of this.</summary>
    [JsonProperty("roundScoreToNearestMultipleOf")]
    public int roundScoreToNearestMultipleOf = 5;

    /// <summary>How long computed bot scores are reused, and the period of the manager's refresh.</summary>
    [JsonProperty("BotScoreRefreshIntervalInSeconds")]
    public long BotScoreRefreshIntervalInSeconds;

    /// <summary>The size of the field, the player included.</summary>
    [JsonProperty("playersInLeaderboard")]
    public int playersInLeaderboard = 10;

    [JsonProperty("steepnessOfCurve")]
    public float steepnessOfCurve = 2.0f;

    /// <summary>The 1-based rank at which the player enters the field.</summary>
    [JsonProperty("playerStartPos")]
    public int playerStartPos = 4;

    /// <summary>Rewards by final rank, 1 being first.</summary>
    [JsonProperty("RewardsMap")]
    public Dictionary<int, WeeklyBotLeaderboardRewardConfig> RewardsMap = [];
#pragma warning restore IDE1006

    /// <summary>
    /// The latest window that opened before now, as local wall-clock times; recomputed on every read. It is
    /// written with the record for whoever reads the file and ignored when reading.
    /// </summary>
    [JsonProperty("StartAndEndAsDateTime")]
    public (DateTime Start, DateTime End) StartAndEndAsDateTime
    {
        get
        {
            var (start, end) = LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(this);
            return (LeaderboardConfigUtils.ToLocalDateTime(start), LeaderboardConfigUtils.ToLocalDateTime(end));
        }
    }

    /// <summary>Why this configuration cannot run a leaderboard, or null when it can.</summary>
    public string? FindFault()
    {
        if (startTime == null || endTime == null)
        {
            return "it needs both a startTime and an endTime";
        }

        foreach (var time in (ReadOnlySpan<WeeklyLeaderboardTime>)[startTime, endTime])
        {
            if (time.dayOfWeek is < DayOfWeek.Sunday or > DayOfWeek.Saturday)
            {
                return FormattableString.Invariant($"dayOfWeek {(int)time.dayOfWeek} is not a day from 0 (Sunday) to 6 (Saturday)");
            }

            if (time.timeOfDayInSeconds is < 0 or >= 86_400)
            {
                return FormattableString.Invariant($"timeOfDayInSeconds {time.timeOfDayInSeconds} is not within one day (0 to 86399)");
            }
        }

        // The end of a leaderboard ranks its top three; the curve divides by N - 1 and by N - P.
        if (playersInLeaderboard < 3)
        {
            return FormattableString.Invariant($"playersInLeaderboard {playersInLeaderboard} is below 3");
        }

        if (playerStartPos < 1 || playerStartPos >= playersInLeaderboard)
        {
            return FormattableString.Invariant($"playerStartPos {playerStartPos} is not from 1 to {playersInLeaderboard - 1}");
        }

        if (steepnessOfCurve == 0f || !float.IsFinite(steepnessOfCurve))
        {
            return FormattableString.Invariant($"steepnessOfCurve {steepnessOfCurve} is not a non-zero number");
        }

        if (roundScoreToNearestMultipleOf <= 0)
        {
            return FormattableString.Invariant($"roundScoreToNearestMultipleOf {roundScoreToNearestMultipleOf} is not positive");
        }

        if (BotScoreRefreshIntervalInSeconds < 0)
        {
            return FormattableString.Invariant($"BotScoreRefreshIntervalInSeconds {BotScoreRefreshIntervalInSeconds} is negative");
        }

        return null;
    }

    public override string ToString() => $"{startTime?.ToString() ?? "no start"} to {endTime?.ToString() ?? "no end"}";
}
