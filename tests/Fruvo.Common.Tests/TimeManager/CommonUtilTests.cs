/*
 * Checks the CommonUtil conversions between timestamps, days and local dates against a host with a
 * fixed start time and zone.
 */
namespace Fruvo.Common.Tests.TimeManager;

using Fruvo.Common.Tests.Support;
using Fruvo.Common.TimeManager;
using Fruvo.Engine.Hosting;

public class CommonUtilTests
{
    /// <summary>
    /// 2026-01-07 12:00:00 UTC in Unix seconds.
    /// </summary>
    private const long Ts = 1_767_787_200;

    /// <summary>
    /// One second short of a day gives 0 in both directions; rounding down would give -1 for the
    /// third row.
    /// </summary>
    [Theory]
    [InlineData(Ts + 86_399, Ts, 0)]
    [InlineData(Ts + 86_400, Ts, 1)]
    [InlineData(Ts, Ts + 86_399, 0)]
    [InlineData(Ts, Ts + 86_400, -1)]
    [InlineData(Ts + (3 * 86_400) + 5, Ts, 3)]
    public void DayDifferencesAreWholeDaysTruncatedTowardZero(long ts1, long ts2, long expected) =>
        Assert.Equal(expected, CommonUtil.GetDaysDiffBetweenTimestamps(ts1, ts2));

    [Fact]
    public void TimestampsComeFromTheEngineClockAndItsTimeZone()
    {
        var tokyo = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");
        using var host = TestHost.Start(new HeadlessHostOptions
        {
            StartTime = new DateTimeOffset(2026, 1, 7, 12, 0, 0, TimeSpan.Zero),
            LocalTimeZone = tokyo,
        });
        var now = host.Clock.GetUtcNow();

        Assert.Equal(now.ToUnixTimeSeconds(), CommonUtil.GetCurrentTimestamp());
        Assert.Equal(now.ToUnixTimeMilliseconds(), CommonUtil.GetCurrentTimestampInMs());
        // Counts the whole days from the given timestamp up to now: 172,801 seconds back is 2
        // days.
        Assert.Equal(2, CommonUtil.GetAbsoluteDayFromEpoch(now.ToUnixTimeSeconds() - (2 * 86_400) - 1));
        Assert.Equal(Ts, CommonUtil.ConvertToTimestamp(new DateTime(2026, 1, 7, 12, 0, 0, DateTimeKind.Utc)));
        // A time of unspecified kind is read in the engine's zone: 21:00 in Tokyo, nine hours
        // ahead, is 12:00 UTC. The line below converts the other way.
        Assert.Equal(Ts, CommonUtil.ConvertToTimestamp(new DateTime(2026, 1, 7, 21, 0, 0, DateTimeKind.Unspecified)));
        Assert.Equal(new DateTime(2026, 1, 7, 21, 0, 0), CommonUtil.ConvertTimestampToDateTime(Ts));
    }
}
