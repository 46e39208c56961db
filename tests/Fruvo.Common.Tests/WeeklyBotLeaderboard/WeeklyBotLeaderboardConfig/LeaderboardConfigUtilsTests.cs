/*
 * Pins down the schedule arithmetic in LeaderboardConfigUtils: rounding, elapsed fractions, weekly
 * occurrences, the choice of current and next window, and changes of the clocks. Times are built
 * from Monday and turned into fake clocks by ClockAt, in UTC unless a zone is given. Windows are
 * returned as Unix seconds, so tests compare them through Seconds or turn them back with
 * ToLocalDateTime. Many cases stand one tick or one second either side of a boundary, because that
 * is where the rules differ.
 */
namespace Fruvo.Common.Tests.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using static Fruvo.Common.Tests.WeeklyBotLeaderboard.Schedule;

public class LeaderboardConfigUtilsTests
{
    // Monday 5 January 2026.
    private static readonly DateTime Monday = new(2026, 1, 5);

    /// <summary>
    /// The value is divided by the multiple and rounded to even: 12.5 / 5 is 2.5 and gives 10,
    /// while 17.5 / 5 is 3.5 and gives 20. A multiple of 0 rounds to whole numbers, and a result
    /// too large for an int stops at int.MaxValue, which is not itself a multiple of 5.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 5, 10)]
    [InlineData(17.5f, 5, 20)]
    [InlineData(7f, 5, 5)]
    [InlineData(0.4f, 5, 0)]
    [InlineData(162.5f, 5, 160)]
    [InlineData(2.5f, 0, 2)]
    [InlineData(3.5f, 0, 4)]
    [InlineData(-2.5f, 0, -2)]
    [InlineData(2.5f, 1, 2)]
    [InlineData(1e12f, 5, int.MaxValue)]
    public void Rounding_goes_to_the_nearest_multiple_with_halves_to_even(float value, int multiple, int expected) =>
        Assert.Equal(expected, LeaderboardConfigUtils.RoundToNearestMultipleOf(value, multiple));

    /// <summary>
    /// The window is 84 hours long, so hour 42 is one half; times before the start give 0 and times
    /// after the end give 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(42, 0.5f)]
    [InlineData(84, 1f)]
    [InlineData(200, 1f)]
    public void The_elapsed_fraction_is_clamped_to_the_window(int hoursAfterStart, float expected)
    {
        var start = Monday.AddHours(10);
        Assert.Equal(expected, LeaderboardConfigUtils.CalculateElapsedTimeFraction(start, start.AddHours(84), start.AddHours(hoursAfterStart)));
    }

    // The weekly moment is Saturday 10:00; 10 January 2026 is a Saturday.
    [Theory]
    [InlineData("2026-01-10T09:59:59.9999999", "2026-01-10T10:00:00", "2026-01-03T10:00:00")]
    [InlineData("2026-01-10T10:00:00", "2026-01-17T10:00:00", "2026-01-03T10:00:00")]
    [InlineData("2026-01-10T10:00:00.0000001", "2026-01-17T10:00:00", "2026-01-10T10:00:00")]
    [InlineData("2026-01-09T23:00:00", "2026-01-10T10:00:00", "2026-01-03T10:00:00")]
    [InlineData("2026-01-11T00:00:00", "2026-01-17T10:00:00", "2026-01-10T10:00:00")]
    public void Next_and_previous_occurrence_at_and_around_the_exact_instant(string from, string next, string previous)
    {
        var moment = At(DayOfWeek.Saturday, 10);
        var f = DateTime.Parse(from, System.Globalization.CultureInfo.InvariantCulture);
        // Both searches exclude the starting instant: asked at exactly Saturday 10:00, next is a
        // week later and previous a week earlier. Seven decimals are single ticks, so the
        // neighbouring cases stand one tick off.
        Assert.Equal(DateTime.Parse(next, System.Globalization.CultureInfo.InvariantCulture), LeaderboardConfigUtils.GetNextOccurrence(moment, f));
        Assert.Equal(DateTime.Parse(previous, System.Globalization.CultureInfo.InvariantCulture), LeaderboardConfigUtils.GetPreviousOccurrence(moment, f));
    }

    [Fact]
    public void A_window_is_current_at_the_very_second_of_its_start_and_of_its_end_and_not_after()
    {
        var config = Window(At(DayOfWeek.Monday, 10), At(DayOfWeek.Sunday, 20));
        var start = Monday.AddHours(10);
        var end = Monday.AddDays(6).AddHours(20);
        // Last week's window closed on Sunday at 20:00, so fourteen hours later, just before the
        // start, nothing is open.
        Assert.Null(LeaderboardConfigUtils.GetCurrentLeaderboard([config], ClockAt(start.AddSeconds(-1))));
        Assert.Same(config, LeaderboardConfigUtils.GetCurrentLeaderboard([config], ClockAt(start.AddTicks(1))));
        Assert.Same(config, LeaderboardConfigUtils.GetCurrentLeaderboard([config], ClockAt(start.AddMilliseconds(999))));
        Assert.Same(config, LeaderboardConfigUtils.GetCurrentLeaderboard([config], ClockAt(end)));
        // The end is compared in whole seconds, so the window stays open through the whole second
        // of 20:00:00 and closes at 20:00:01.
        Assert.Same(config, LeaderboardConfigUtils.GetCurrentLeaderboard([config], ClockAt(end.AddSeconds(1).AddTicks(-1))));
        Assert.Null(LeaderboardConfigUtils.GetCurrentLeaderboard([config], ClockAt(end.AddSeconds(1))));

        // At the exact instant of the start the latest window is still last week's, closed; from the next tick on it is the new one.
        Assert.Null(LeaderboardConfigUtils.GetCurrentLeaderboard([config], ClockAt(start)));
        Assert.Equal(Seconds(start), LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(config, ClockAt(start.AddTicks(1))).Start);
        Assert.Equal(Seconds(start.AddDays(-7)), LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(config, ClockAt(start)).Start);
    }

    [Fact]
    public void Between_a_windows_end_and_the_next_start_there_is_no_current_leaderboard_but_a_next_one()
    {
        var config = Window(At(DayOfWeek.Monday, 10), At(DayOfWeek.Sunday, 20));
        // Sunday 22:00, two hours after this week's window closed.
        var clock = ClockAt(Monday.AddDays(6).AddHours(22));
        Assert.Null(LeaderboardConfigUtils.GetCurrentLeaderboard([config], clock));
        Assert.Same(config, LeaderboardConfigUtils.GetNextLeaderboard([config], clock));
        var next = Monday.AddDays(7).AddHours(10);
        // The next window runs from Monday 12 January 10:00 for six days and ten hours, to Sunday
        // 18 January 20:00.
        Assert.Equal((Seconds(next), Seconds(next.AddDays(6).AddHours(10))), LeaderboardConfigUtils.GetNextLeaderboardTimestamps(config, clock));
    }

    [Fact]
    public void An_end_earlier_on_the_start_day_gives_six_days_and_some_hours_and_an_end_equal_to_the_start_a_window_that_never_closes()
    {
        var clock = ClockAt(Monday.AddHours(12));
        var (start, end) = LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(Window(At(DayOfWeek.Monday, 10), At(DayOfWeek.Monday, 8)), clock);
        // The end is the first Monday 08:00 after the start, so the window is two hours short of a
        // week.
        Assert.Equal(TimeSpan.FromDays(6) + TimeSpan.FromHours(22), TimeSpan.FromSeconds(end - start));

        var endless = Window(At(DayOfWeek.Monday, 10), At(DayOfWeek.Monday, 10));
        (start, end) = LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(endless, clock);
        // An occurrence must lie strictly after the start, so an equal end falls a full week later
        // and not at zero length.
        Assert.Equal(TimeSpan.FromDays(7), TimeSpan.FromSeconds(end - start));
        Assert.Equal(end, LeaderboardConfigUtils.GetNextLeaderboardTimestamps(endless, clock).Start);
        // At the exact changeover the previous window is still the latest one and its last second
        // is still open, so no gap appears.
        Assert.Same(endless, LeaderboardConfigUtils.GetCurrentLeaderboard([endless], ClockAt(Monday.AddDays(7).AddHours(10))));
    }

    [Fact]
    public void The_earliest_open_window_is_current_and_the_earliest_coming_one_next_ties_in_list_order()
    {
        // The clock stands at Wednesday 12:00, when late, early and twin are open and closed has
        // ended.
        var clock = ClockAt(Monday.AddDays(2).AddHours(12));
        var late = Window(At(DayOfWeek.Tuesday, 0), At(DayOfWeek.Saturday, 0));
        var early = Window(At(DayOfWeek.Monday, 0), At(DayOfWeek.Friday, 0));
        var twin = Window(At(DayOfWeek.Monday, 0), At(DayOfWeek.Thursday, 0));
        var closed = Window(At(DayOfWeek.Monday, 0), At(DayOfWeek.Tuesday, 0));
        // Of the open windows, early and twin both began on Monday, before late; early wins by
        // standing first in the list.
        Assert.Same(early, LeaderboardConfigUtils.GetCurrentLeaderboard([late, closed, early, twin], clock));
        // The next openings of closed, early and twin all fall on the coming Monday, and closed is
        // listed first among them. It is over for this week but still counts for the next.
        Assert.Same(closed, LeaderboardConfigUtils.GetNextLeaderboard([late, closed, early, twin], clock));
        Assert.Null(LeaderboardConfigUtils.GetCurrentLeaderboard([closed], clock));
        Assert.Null(LeaderboardConfigUtils.GetNextLeaderboard([], clock));
    }

    [Fact]
    public void A_window_across_a_change_of_the_clocks_keeps_its_wall_clock_times()
    {
        // Clocks go forward at 02:00 on Sunday 29 March 2026 and back at 03:00 on Sunday 25 October 2026.
        var zone = ZoneWithSummerTime();
        // Friday 18:00 to Monday 09:00 is 63 hours on the clock face. The lost hour in spring
        // makes it 62 real hours, and the repeated one in autumn 64.
        var config = Window(At(DayOfWeek.Friday, 18), At(DayOfWeek.Monday, 9));
        var spring = LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(config, ClockAt(new DateTime(2026, 3, 29, 12, 0, 0), zone));
        Assert.Equal(new DateTime(2026, 3, 27, 18, 0, 0), LeaderboardConfigUtils.ToLocalDateTime(spring.Start, zone));
        Assert.Equal(new DateTime(2026, 3, 30, 9, 0, 0), LeaderboardConfigUtils.ToLocalDateTime(spring.End, zone));
        Assert.Equal(TimeSpan.FromHours(62), TimeSpan.FromSeconds(spring.End - spring.Start));

        var autumn = LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(config, ClockAt(new DateTime(2026, 10, 25, 12, 0, 0), zone));
        Assert.Equal(new DateTime(2026, 10, 23, 18, 0, 0), LeaderboardConfigUtils.ToLocalDateTime(autumn.Start, zone));
        Assert.Equal(new DateTime(2026, 10, 26, 9, 0, 0), LeaderboardConfigUtils.ToLocalDateTime(autumn.End, zone));
        Assert.Equal(TimeSpan.FromHours(64), TimeSpan.FromSeconds(autumn.End - autumn.Start));
    }

    [Fact]
    public void A_skipped_wall_clock_time_is_the_moment_of_the_change_and_a_doubled_one_its_first_occurrence()
    {
        var zone = ZoneWithSummerTime();
        var skipped = LeaderboardConfigUtils.ToInstant(new DateTime(2026, 3, 29, 2, 30, 0), zone);
        // Clocks jump from 02:00 to 03:00 at 01:00 UTC, so 02:30 does not exist and maps to the
        // jump itself.
        Assert.Equal(new DateTimeOffset(2026, 3, 29, 1, 0, 0, TimeSpan.Zero), skipped);
        Assert.Equal(new DateTime(2026, 3, 29, 3, 0, 0), LeaderboardConfigUtils.ToLocalDateTime(skipped.ToUnixTimeSeconds(), zone));

        var doubled = LeaderboardConfigUtils.ToInstant(new DateTime(2026, 10, 25, 2, 30, 0), zone);
        // 02:30 comes twice that night, first at summer offset +2, which is 00:30 UTC, and again
        // at 01:30 UTC; the first one counts.
        Assert.Equal(new DateTimeOffset(2026, 10, 25, 0, 30, 0, TimeSpan.Zero), doubled);

        // A window that opens in the skipped hour opens when the clocks jump, and counts as open from then on.
        var config = Window(At(DayOfWeek.Sunday, 2, 30), At(DayOfWeek.Sunday, 12));
        Assert.Same(config, LeaderboardConfigUtils.GetCurrentLeaderboard([config], ClockAt(new DateTime(2026, 3, 29, 3, 0, 0), zone)));
        // A second before the jump the latest window is still last week's, which closed on its
        // Sunday at 12:00.
        Assert.Null(LeaderboardConfigUtils.GetCurrentLeaderboard([config], ClockAt(new DateTime(2026, 3, 29, 1, 59, 59), zone)));
    }

    /// <summary>
    /// Reads the time as UTC, matching ClockAt without a zone, so it does not fit times from the
    /// summer-time tests. A DateTime of kind Local would throw here on a machine whose offset is
    /// not zero.
    /// </summary>
    private static long Seconds(DateTime utcWallClock) => new DateTimeOffset(utcWallClock, TimeSpan.Zero).ToUnixTimeSeconds();
}
