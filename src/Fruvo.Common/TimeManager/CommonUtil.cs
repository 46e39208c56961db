namespace Fruvo.Common.TimeManager;

using Fruvo.Engine;
using Fruvo.Engine.Threading;

/// <summary>Wall-clock helpers on the device clock: Unix timestamps and whole 24-hour periods.</summary>
public static class CommonUtil
{
    private const long SecondsPerDay = 86_400;

    /// <summary>Makes a frame-stepped routine wait until the end of the current frame.</summary>
    public static FrameAwaitable CachedWaitForEndOfFrame { get; } = Wait.EndOfFrame();

    private static TimeProvider Clock => EngineRuntime.Current.Clock;

    public static long GetCurrentTimestamp() => Clock.GetUtcNow().ToUnixTimeSeconds();

    public static long GetCurrentTimestampInMs() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A date-time marked as UTC is taken as UTC; any other as the device's local time.</summary>
    public static long ConvertToTimestamp(DateTime dt)
    {
        if (dt.Kind == DateTimeKind.Utc)
        {
            return new DateTimeOffset(dt).ToUnixTimeSeconds();
        }

        var local = DateTime.SpecifyKind(dt, DateTimeKind.Unspecified);
        return new DateTimeOffset(local, Clock.LocalTimeZone.GetUtcOffset(local)).ToUnixTimeSeconds();
    }

    /// <summary>Whole 24-hour periods from <paramref name="ts2"/> to <paramref name="ts1"/>, truncated toward zero.</summary>
    public static long GetDaysDiffBetweenTimestamps(long ts1, long ts2) => (ts1 - ts2) / SecondsPerDay;

    public static long GetAbsoluteDayFromEpoch(long ts) => GetDaysDiffBetweenTimestamps(GetCurrentTimestamp(), ts);

    /// <summary>The wall-clock date and time of Unix second <paramref name="ts"/> in the device's time zone.</summary>
    public static DateTime ConvertTimestampToDateTime(long ts) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(ts), Clock.LocalTimeZone).DateTime;
}
