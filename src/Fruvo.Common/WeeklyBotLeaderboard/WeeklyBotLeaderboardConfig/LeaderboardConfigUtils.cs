namespace Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

using Fruvo.Engine;

/// <summary>
/// The weekly schedule: windows from configurations, the configuration open now or next, how far a window has
/// run, and score rounding. Every schedule time is local wall-clock time in the engine clock's zone; windows are
/// derived from the current time on each call and never stored.
/// </summary>
/// <remarks>
/// A wall-clock time becomes an instant as the earliest instant at which the clock reads that time or later.
/// A time that exists once is that instant; a time that exists twice, when the clocks go back, is its first
/// occurrence; a time that the clocks skip when they go forward is the moment of the change. The rule never
/// turns a later wall-clock time into an earlier instant, so a window's end never comes before its start.
/// </remarks>
public static class LeaderboardConfigUtils
{
    // Wider than any zone's offset from UTC, so a search over it brackets every wall-clock time.
    private static readonly long SearchSpanTicks = TimeSpan.FromHours(15).Ticks;

    private static TimeProvider Clock => EngineRuntime.Current.Clock;

    /// <summary>Halves go to the even neighbour; a multiple of 0 rounds to whole numbers; results beyond 32 bits saturate.</summary>
    public static int RoundToNearestMultipleOf(float val, int multipleOf)
    {
        var m = multipleOf == 0 ? 1 : multipleOf;
        var q = val / m;
        var rounded = m * Math.Round((double)q, MidpointRounding.ToEven);
        if (double.IsNaN(rounded))
        {
            return 0;
        }

        return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }

    /// <summary>How much of the window lies before <paramref name="val"/>, from 0 to 1; a window without length counts as run.</summary>
    public static float CalculateElapsedTimeFraction(DateTime startTime, DateTime endTime, DateTime val)
    {
        if (val < startTime)
        {
            val = startTime;
        }

        if (val > endTime)
        {
            val = endTime;
        }

        var length = (float)(endTime - startTime).TotalMilliseconds;
        if (!(length > 0f))
        {
            return 1f;
        }

        return (float)(val - startTime).TotalMilliseconds / length;
    }

    public static bool IsBetween(long value, long start, long end) => start <= value && value <= end;

    /// <summary>The configuration whose latest window holds this second (both ends inclusive); the earliest start wins, then list order.</summary>
    public static WeeklyBotLeaderboardConfig? GetCurrentLeaderboard(List<WeeklyBotLeaderboardConfig>? configs) => GetCurrentLeaderboard(configs, Clock);

    /// <summary>The configuration whose next window opens first, list order breaking ties; none only for an empty list.</summary>
    public static WeeklyBotLeaderboardConfig? GetNextLeaderboard(List<WeeklyBotLeaderboardConfig>? configs) => GetNextLeaderboard(configs, Clock);

    /// <summary>The latest window that opened before now, in Unix seconds; it may already have closed.</summary>
    public static (long Start, long End) GetPreviousLeaderboardTimestamp(WeeklyBotLeaderboardConfig config) =>
        GetPreviousLeaderboardTimestamp(config, Clock);

    /// <summary>The next window to open after now, in Unix seconds.</summary>
    public static (long Start, long End) GetNextLeaderboardTimestamps(WeeklyBotLeaderboardConfig config) =>
        GetNextLeaderboardTimestamps(config, Clock);

    /// <summary>The first wall-clock time after <paramref name="from"/>, strictly, at the given weekday and time of day.</summary>
    public static DateTime GetNextOccurrence(WeeklyLeaderboardTime time, DateTime from)
    {
        ArgumentNullException.ThrowIfNull(time);
        var date = DateTime.SpecifyKind(from.Date, DateTimeKind.Unspecified);
        var days = ((int)time.dayOfWeek - (int)from.DayOfWeek + 7) % 7;
        var timeOfDay = time.timeOfDayInSeconds * TimeSpan.TicksPerSecond;
        if (days == 0 && from.TimeOfDay.Ticks >= timeOfDay)
        {
            days = 7;
        }

        return date.AddDays(days).AddTicks(timeOfDay);
    }

    /// <summary>The last wall-clock time before <paramref name="from"/>, strictly, at the given weekday and time of day.</summary>
    public static DateTime GetPreviousOccurrence(WeeklyLeaderboardTime time, DateTime from)
    {
        ArgumentNullException.ThrowIfNull(time);
        var date = DateTime.SpecifyKind(from.Date, DateTimeKind.Unspecified);
        var days = ((int)from.DayOfWeek - (int)time.dayOfWeek + 7) % 7;
        var timeOfDay = time.timeOfDayInSeconds * TimeSpan.TicksPerSecond;
        if (days == 0 && from.TimeOfDay.Ticks <= timeOfDay)
        {
            days = 7;
        }

        return date.AddDays(-days).AddTicks(timeOfDay);
    }

    /// <summary>The instant now, to the tick.</summary>
    public static DateTimeOffset UtcNow() => Clock.GetUtcNow();

    /// <summary>The local wall-clock time now, to the tick.</summary>
    public static DateTime LocalNow() => LocalNow(Clock);

    /// <summary>The wall-clock time of a Unix second in the engine clock's zone.</summary>
    public static DateTime ToLocalDateTime(long unixSeconds) => ToLocalDateTime(unixSeconds, Clock.LocalTimeZone);

    /// <summary>A wall-clock time as Unix seconds in the engine clock's zone, by the rule above.</summary>
    public static long ToUnixSeconds(DateTime local) => ToInstant(local, Clock.LocalTimeZone).ToUnixTimeSeconds();

    internal static WeeklyBotLeaderboardConfig? GetCurrentLeaderboard(List<WeeklyBotLeaderboardConfig>? configs, TimeProvider clock)
    {
        if (configs == null)
        {
            return null;
        }

        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        WeeklyBotLeaderboardConfig? best = null;
        var bestStart = long.MaxValue;
        foreach (var config in configs)
        {
            if (config == null)
            {
                continue;
            }

            var (start, end) = GetPreviousLeaderboardTimestamp(config, clock);
            if (IsBetween(now, start, end) && (best == null || start < bestStart))
            {
                best = config;
                bestStart = start;
            }
        }

        return best;
    }

    internal static WeeklyBotLeaderboardConfig? GetNextLeaderboard(List<WeeklyBotLeaderboardConfig>? configs, TimeProvider clock)
    {
        if (configs == null)
        {
            return null;
        }

        WeeklyBotLeaderboardConfig? best = null;
        var bestStart = long.MaxValue;
        foreach (var config in configs)
        {
            if (config == null)
            {
                continue;
            }

            var (start, _) = GetNextLeaderboardTimestamps(config, clock);
            if (best == null || start < bestStart)
            {
                best = config;
                bestStart = start;
            }
        }

        return best;
    }

    internal static (long Start, long End) GetPreviousLeaderboardTimestamp(WeeklyBotLeaderboardConfig config, TimeProvider clock)
    {
        var (startTime, endTime) = Times(config);
        var start = GetPreviousOccurrence(startTime, LocalNow(clock));
        var end = GetNextOccurrence(endTime, start);
        var zone = clock.LocalTimeZone;
        return (ToInstant(start, zone).ToUnixTimeSeconds(), ToInstant(end, zone).ToUnixTimeSeconds());
    }

    internal static (long Start, long End) GetNextLeaderboardTimestamps(WeeklyBotLeaderboardConfig config, TimeProvider clock)
    {
        var (startTime, endTime) = Times(config);
        var start = GetNextOccurrence(startTime, LocalNow(clock));
        var end = GetNextOccurrence(endTime, start);
        var zone = clock.LocalTimeZone;
        return (ToInstant(start, zone).ToUnixTimeSeconds(), ToInstant(end, zone).ToUnixTimeSeconds());
    }

    internal static DateTime LocalNow(TimeProvider clock) => WallClock(clock.GetUtcNow(), clock.LocalTimeZone);

    internal static DateTime ToLocalDateTime(long unixSeconds, TimeZoneInfo zone) => WallClock(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), zone);

    /// <summary>The earliest instant at which the zone's clock reads <paramref name="local"/> or later.</summary>
    internal static DateTimeOffset ToInstant(DateTime local, TimeZoneInfo zone)
    {
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsAmbiguousTime(local))
        {
            // The larger offset is the earlier instant: the first time the clock shows it.
            var offsets = zone.GetAmbiguousTimeOffsets(local);
            var first = offsets[0];
            foreach (var offset in offsets)
            {
                if (offset > first)
                {
                    first = offset;
                }
            }

            return new DateTimeOffset(local, first);
        }

        if (!zone.IsInvalidTime(local))
        {
            return new DateTimeOffset(local, zone.GetUtcOffset(local));
        }

        // Skipped by a change: search the instants for the first one whose clock reads past it.
        var low = Math.Max(DateTime.MinValue.Ticks, local.Ticks - SearchSpanTicks);
        var high = Math.Min(DateTime.MaxValue.Ticks, local.Ticks + SearchSpanTicks);
        while (high - low > 1)
        {
            var middle = low + ((high - low) / 2);
            if (WallClock(new DateTimeOffset(middle, TimeSpan.Zero), zone) >= local)
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }

        return new DateTimeOffset(high, TimeSpan.Zero);
    }

    private static DateTime WallClock(DateTimeOffset instant, TimeZoneInfo zone) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(instant, zone).DateTime, DateTimeKind.Unspecified);

    private static (WeeklyLeaderboardTime Start, WeeklyLeaderboardTime End) Times(WeeklyBotLeaderboardConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return (config.startTime ?? throw new InvalidOperationException($"The leaderboard configuration {config} has no startTime."),
            config.endTime ?? throw new InvalidOperationException($"The leaderboard configuration {config} has no endTime."));
    }
}
