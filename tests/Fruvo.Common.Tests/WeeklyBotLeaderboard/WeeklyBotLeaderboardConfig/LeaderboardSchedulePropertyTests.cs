/*
 * Tests the schedule functions with random input from CsCheck, stating rules that must hold in any
 * zone instead of listing expected dates. The generators supply instants, zones, weekly moments
 * and wall-clock times close to a change of the clocks, and each test combines them and samples a
 * condition that must come out true. NearAChange exists because skipped and doubled hours are too
 * rare to be met often by uniform picks over forty years.
 */
namespace Fruvo.Common.Tests.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

using CsCheck;
using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using static Fruvo.Common.Tests.WeeklyBotLeaderboard.Schedule;

public class LeaderboardSchedulePropertyTests
{
    /// <summary>
    /// These bounds must stay above the generators: static fields are initialised in text order,
    /// and Instant would otherwise be built with a range of zero.
    /// </summary>
    private static readonly long From2000 = new DateTime(2000, 1, 1).Ticks;
    private static readonly long To2040 = new DateTime(2040, 1, 1).Ticks;

    /// <summary>Fixed zones, zones with summer time in either hemisphere and half-hour shifts, changes at midnight or later.</summary>
    private static readonly Gen<TimeZoneInfo> Zone = Gen.OneOf(
        Gen.OneOf(TimeZoneInfo.Utc, TimeZoneInfo.CreateCustomTimeZone("Plus1345", TimeSpan.FromMinutes(825), "Plus1345", "Plus1345")),
        Gen.Select(Gen.Int[-48, 52], Gen.OneOf(30, 60), Gen.Int[1, 12], Gen.Int[0, 2], (quarters, delta, month, hour) =>
            ZoneWithSummerTime(quarters * 15, delta, month, ((month + 5) % 12) + 1, hour)));

    /// <summary>Wall-clock times within a few hours of a change of a zone's clocks, where skipped and doubled times lie.</summary>
    private static readonly Gen<(DateTime Local, TimeZoneInfo Zone)> NearAChange =
        Gen.Select(Gen.Int[-48, 52], Gen.OneOf(30, 60), Gen.Int[1, 12], Gen.Int[0, 2], Gen.Int[2000, 2039], Gen.Bool, Gen.Int[-180, 180])
            .Select(t =>
            {
                // Offsets come in quarter hours, from -12:00 to +13:00; an hour of summer time on
                // top reaches 14 hours, the most TimeZoneInfo accepts.
                var (quarters, delta, month, hour, year, forward, minutes) = t;
                // Six months after the forward month, wrapped into 1 to 12: 3 gives 9 and 10 gives
                // 4. Forward months late in the year therefore yield southern summers.
                var backMonth = ((month + 5) % 12) + 1;
                var changeMonth = forward ? month : backMonth;
                var lastDay = new DateTime(year, changeMonth, DateTime.DaysInMonth(year, changeMonth));
                // Sunday is 0 in DayOfWeek, so this steps back to the last Sunday: 31 March 2026
                // is a Tuesday, 2, and gives the 29th. It must match the rule in
                // ZoneWithSummerTime.
                var lastSunday = lastDay.AddDays(-(int)lastDay.DayOfWeek);
                // The backward change comes an hour later than the given hour, which still lies
                // well inside the three hours either side.
                return (lastSunday.AddHours(hour).AddMinutes(minutes), ZoneWithSummerTime(quarters * 15, delta, month, backMonth, hour));
            });

    private static readonly Gen<DateTimeOffset> Instant = Gen.Long[From2000, To2040].Select(t => new DateTimeOffset(t, TimeSpan.Zero));

    private static readonly Gen<WeeklyLeaderboardTime> Moment =
        Gen.Select(Gen.Int[0, 6], Gen.Long[0, 86_399], (day, seconds) => new WeeklyLeaderboardTime { dayOfWeek = (DayOfWeek)day, timeOfDayInSeconds = seconds });

    [Fact]
    public void Occurrences_lie_within_a_week_strictly_after_or_before_at_the_configured_weekday_and_time()
    {
        Gen.Select(Instant, Zone, Moment).Sample((instant, zone, moment) =>
        {
            // ToLocalDateTime takes whole seconds, so the fraction is added back to test starting
            // points between two seconds.
            var from = LeaderboardConfigUtils.ToLocalDateTime(instant.ToUnixTimeSeconds(), zone).AddTicks(instant.Ticks % TimeSpan.TicksPerSecond);
            var timeOfDay = TimeSpan.FromSeconds(moment.timeOfDayInSeconds);
            var next = LeaderboardConfigUtils.GetNextOccurrence(moment, from);
            var previous = LeaderboardConfigUtils.GetPreviousOccurrence(moment, from);
            // The seven-day limits are inclusive because a start exactly on the weekly moment
            // gives an occurrence a full week away.
            return next > from && next <= from.AddDays(7) && next.DayOfWeek == moment.dayOfWeek && next.TimeOfDay == timeOfDay
                && previous < from && previous >= from.AddDays(-7) && previous.DayOfWeek == moment.dayOfWeek && previous.TimeOfDay == timeOfDay;
        });
    }

    [Fact]
    public void A_wall_clock_time_is_the_earliest_instant_whose_clock_reads_it_or_later()
    {
        Gen.OneOf(NearAChange, Gen.Select(Gen.Long[From2000, To2040].Select(t => new DateTime(t)), Zone)).Sample((local, zone) =>
        {
            var instant = LeaderboardConfigUtils.ToInstant(local, zone);
            // Reading later than asked is allowed, since a skipped 02:30 maps to an instant that
            // reads 03:00; reading earlier is not.
            if (WallClock(instant, zone) < local)
            {
                return false;
            }

            // Earlier instants, back past the longest change, all read earlier.
            for (var back = TimeSpan.FromTicks(1); back <= TimeSpan.FromHours(3); back = back < TimeSpan.FromMinutes(15) ? TimeSpan.FromMinutes(15) : back + TimeSpan.FromMinutes(15))
            {
                // The first step is a single tick, which proves the instant is the earliest
                // nearby; the quarter-hour steps up to three hours then catch an answer that
                // picked the second pass of a doubled hour.
                if (WallClock(instant - back, zone) >= local)
                {
                    return false;
                }
            }

            return true;
        },
        iter: 1000);
    }

    [Fact]
    public void A_later_wall_clock_time_is_never_an_earlier_instant()
    {
        // Equal instants are accepted because different times in a skipped hour all map to the
        // moment of the change.
        Gen.Select(NearAChange, Gen.Long[0, TimeSpan.TicksPerHour * 3]).Sample((near, later) =>
            LeaderboardConfigUtils.ToInstant(near.Local, near.Zone) <= LeaderboardConfigUtils.ToInstant(near.Local.AddTicks(later), near.Zone),
            iter: 1000);
    }

    [Fact]
    public void The_latest_window_opened_at_or_before_now_and_never_closes_before_it_opened()
    {
        // Random instants, and instants within hours of a change with a window that opens around the change.
        var anywhere = Gen.Select(Instant, Zone, Moment, Moment);
        var nearAChange = Gen.Select(NearAChange, Gen.Long[0, TimeSpan.TicksPerHour * 2], Gen.Int[-90, 90], Moment).Select(t =>
        {
            var ((local, zone), later, minutes, end) = t;
            // Opens up to 90 minutes before or after the chosen time, so openings also fall into
            // skipped and doubled hours.
            var opening = local.AddMinutes(minutes);
            var start = new WeeklyLeaderboardTime { dayOfWeek = opening.DayOfWeek, timeOfDayInSeconds = (long)opening.TimeOfDay.TotalSeconds };
            // The ticks are added to the instant and not to the wall-clock time, so the clock can
            // also stand in the second pass of a doubled hour.
            return (LeaderboardConfigUtils.ToInstant(local, zone).AddTicks(later), zone, start, end);
        });
        Gen.OneOf(anywhere, nearAChange).Sample(
            (instant, zone, start, end) =>
            {
                // ClockAt would not do here, because it starts from a wall-clock time and so
                // reaches only the first pass of a doubled hour.
                var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(instant);
                clock.SetLocalTimeZone(zone);
                var (s, e) = LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(Window(start, end), clock);
                // The start may equal the current second, and the end may equal the start: an
                // opening at 02:10 and a close at 02:50 in a skipped hour are the same instant.
                return s <= instant.ToUnixTimeSeconds() && e >= s;
            },
            iter: 1000);
    }

    /// <summary>
    /// Uses the platform's own conversion, so the check does not lean on the functions under test,
    /// and it keeps the ticks that a value in Unix seconds would lose.
    /// </summary>
    private static DateTime WallClock(DateTimeOffset instant, TimeZoneInfo zone) => TimeZoneInfo.ConvertTime(instant, zone).DateTime;
}
