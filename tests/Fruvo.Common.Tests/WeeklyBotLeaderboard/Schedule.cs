namespace Fruvo.Common.Tests.WeeklyBotLeaderboard;

using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Microsoft.Extensions.Time.Testing;
using Config = Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig.WeeklyBotLeaderboardConfig;

/// <summary>Weekly times, configurations, clocks and zones for schedule tests.</summary>
internal static class Schedule
{
    public static WeeklyLeaderboardTime At(DayOfWeek day, int hours, int minutes = 0, int seconds = 0) =>
        new() { dayOfWeek = day, timeOfDayInSeconds = (hours * 3600) + (minutes * 60) + seconds };

    public static Config Window(WeeklyLeaderboardTime start, WeeklyLeaderboardTime end) => new() { startTime = start, endTime = end };

    /// <summary>A clock standing at the given wall-clock time of the zone (UTC when none).</summary>
    public static FakeTimeProvider ClockAt(DateTime local, TimeZoneInfo? zone = null)
    {
        zone ??= TimeZoneInfo.Utc;
        var clock = new FakeTimeProvider(LeaderboardConfigUtils.ToInstant(local, zone));
        clock.SetLocalTimeZone(zone);
        return clock;
    }

    /// <summary>
    /// A zone of the given standard offset whose clocks go forward by <paramref name="deltaMinutes"/> at 02:00 on
    /// the last Sunday of <paramref name="forwardMonth"/> and back at 03:00 summer time on the last Sunday of
    /// <paramref name="backMonth"/>; made here so no test depends on the machine's zone data.
    /// </summary>
    public static TimeZoneInfo ZoneWithSummerTime(int baseMinutes = 60, int deltaMinutes = 60, int forwardMonth = 3, int backMonth = 10, int changeHour = 2)
    {
        var forward = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, changeHour, 0, 0), forwardMonth, 5, DayOfWeek.Sunday);
        var back = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, changeHour + 1, 0, 0), backMonth, 5, DayOfWeek.Sunday);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromMinutes(deltaMinutes), forward, back);
        var id = FormattableString.Invariant($"Test{baseMinutes}+{deltaMinutes}/{forwardMonth}-{backMonth}@{changeHour}");
        return TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromMinutes(baseMinutes), id, id, id + " summer", [rule]);
    }
}
