namespace Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

using Newtonsoft.Json;

/// <summary>One moment of the week in local wall-clock time: a weekday and the seconds after its midnight.</summary>
public sealed class WeeklyLeaderboardTime
{
#pragma warning disable IDE1006 // the asset's and the save file's member names
    [JsonProperty("dayOfWeek")]
    public DayOfWeek dayOfWeek;

    [JsonProperty("timeOfDayInSeconds")]
    public long timeOfDayInSeconds;
#pragma warning restore IDE1006

    public override string ToString() =>
        FormattableString.Invariant($"{dayOfWeek} {timeOfDayInSeconds / 3600:00}:{timeOfDayInSeconds / 60 % 60:00}:{timeOfDayInSeconds % 60:00}");
}
