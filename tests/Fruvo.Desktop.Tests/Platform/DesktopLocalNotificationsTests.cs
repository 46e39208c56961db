/*
 * Drives DesktopLocalNotifications on a headless host whose clock the tests advance by hand, with
 * RecordingService in the place of the desktop. A test schedules reminders, usually pauses the
 * host to put the game in the background, advances the clock, and then compares Pending, the
 * service's lists and the log. Whether Pause comes before the due time matters: a reminder that
 * falls due in an unpaused game is dropped. Spans are counted from the constructor's start at
 * 18:05 local time.
 */
namespace Fruvo.Desktop.Tests.Platform;

using Fruvo.Desktop.Platform;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;

public sealed class DesktopLocalNotificationsTests : IDisposable
{
    /// <summary>
    /// A fixed zone keeps the results independent of the machine's own. At 330 minutes ahead, 20:15
    /// local is 14:45 UTC, so mixing the two up would show.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test +05:30", TimeSpan.FromMinutes(330), "Test +05:30", "Test +05:30");

    private readonly HeadlessHost _host;
    private readonly RecordingService _service = new();
    private readonly DesktopLocalNotifications _notifications;

    public DesktopLocalNotificationsTests()
    {
        // 18:05 on the device's wall clock.
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            StartTime = new DateTimeOffset(2026, 3, 2, 18, 5, 0, Zone.BaseUtcOffset).ToUniversalTime(),
            LocalTimeZone = Zone,
        });
        _notifications = new DesktopLocalNotifications(_host.Runtime, _service);
    }

    /// <summary>
    /// Evaluated anew at each use, so it reflects the log at the moment of the assertion.
    /// </summary>
    private IEnumerable<string> Info => _host.Log.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    public void Dispose()
    {
        // The notifications go first because they were built on the host's runtime. One test
        // disposes them itself, so a second Dispose has to be harmless.
        _notifications.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Each_scheduled_reminder_is_logged_once_with_its_local_time()
    {
        _notifications.SendNotification(Reminder("Evening", 20, 15));
        _notifications.SendNotification(Reminder("Hourly", 9, 0, TimeSpan.FromHours(1), day: 3));
        // The whole list is compared, so a second line for the same reminder would fail as well.
        Assert.Equal(
            ["Reminder \"Evening\" scheduled for 2026-03-02 20:15", "Reminder \"Hourly\" scheduled for 2026-03-03 09:00, then every 01:00:00"],
            Info);
        Assert.Equal(2, _notifications.Pending.Count);
        Assert.Empty(_service.Shown);
    }

    [Fact]
    public void A_reminder_due_while_the_game_is_in_the_background_is_shown_once_at_its_time()
    {
        _notifications.SendNotification(Reminder("Evening", 20, 15));
        _host.Pause();
        // 18:05:00 plus 2:09:59 is 20:14:59, one second before the reminder is due.
        _host.Clock.Advance(new TimeSpan(2, 9, 59));
        Assert.Empty(_service.Shown);

        _host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal([("Evening", "Body of Evening")], _service.Shown);
        Assert.Empty(_notifications.Pending);

        _host.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Single(_service.Shown);
    }

    [Fact]
    public void A_reminder_whose_time_has_passed_falls_due_at_once()
    {
        _host.Pause();
        _notifications.SendNotification(Reminder("Missed", 17, 0));
        // 17:00 lies 65 minutes before the start, so an advance of zero is enough to show it.
        _host.Clock.Advance(TimeSpan.Zero);
        Assert.Equal([("Missed", "Body of Missed")], _service.Shown);
        Assert.Empty(_notifications.Pending);
    }

    [Fact]
    public void A_reminder_due_while_the_player_is_playing_is_dropped_with_a_log_line()
    {
        _notifications.SendNotification(Reminder("Evening", 20, 15));
        // The host is not paused here, so the game is in the foreground when 20:15 passes on the
        // way to 21:05.
        _host.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Empty(_service.Shown);
        Assert.Empty(_notifications.Pending);
        Assert.Contains("Reminder \"Evening\" fell due while the game was open; not shown.", Info);
    }

    [Fact]
    public void A_repeating_reminder_comes_back_after_each_interval()
    {
        _notifications.SendNotification(Reminder("Hourly", 19, 0, TimeSpan.FromHours(1)));
        _host.Pause();
        // 55 minutes lead to 19:00, the first showing; the two hours after it bring those of 20:00
        // and 21:00, three in all.
        _host.Clock.Advance(TimeSpan.FromMinutes(55));
        _host.Clock.Advance(TimeSpan.FromHours(1));
        _host.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(3, _service.Shown.Count);
        // Unlike a one-off reminder, a repeating one stays pending after it was shown.
        Assert.Single(_notifications.Pending);
    }

    [Fact]
    public void Without_a_notification_service_a_due_reminder_goes_to_the_log()
    {
        // ShowAsync now returns null, which tells the caller that nothing was shown and sends the
        // reminder to the log.
        _service.Available = false;
        _notifications.SendNotification(Reminder("Evening", 20, 15));
        _host.Pause();
        _host.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Contains("Reminder: Evening: Body of Evening", Info);
        Assert.DoesNotContain(_host.Log, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Fact]
    public void Cancelling_stops_every_scheduled_reminder_and_takes_down_those_still_shown()
    {
        _notifications.SendNotification(Reminder("Early", 18, 30));
        _notifications.SendNotification(Reminder("Late", 21, 0));
        _host.Pause();
        // The clock reaches 18:35, so Early has been shown and Late is still waiting.
        _host.Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Single(_service.Shown);

        _notifications.CancelAllNotifications();
        Assert.Empty(_notifications.Pending);
        Assert.Equal([1u], _service.Closed);
        // This goes past 21:00, when Late would have been shown had it not been cancelled.
        _host.Clock.Advance(TimeSpan.FromHours(5));
        Assert.Single(_service.Shown);
    }

    [Fact]
    public void Quitting_leaves_nothing_behind()
    {
        _notifications.SendNotification(Reminder("Early", 18, 30));
        _notifications.SendNotification(Reminder("Late", 21, 0, TimeSpan.FromHours(1)));
        _host.Pause();
        _host.Clock.Advance(TimeSpan.FromMinutes(30));
        // Dispose must do what cancelling does and also dispose the service it was given.
        _notifications.Dispose();
        Assert.Empty(_notifications.Pending);
        Assert.Equal([1u], _service.Closed);
        Assert.True(_service.Disposed);

        // Scheduling after Dispose must have no effect: 22:00 passes within the next day, yet the
        // count stays at the one shown before.
        _notifications.SendNotification(Reminder("After", 22, 0));
        _host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Single(_service.Shown);
        Assert.Empty(_notifications.Pending);
    }

    /// <summary>
    /// The defaults make a one-off reminder on the clock's starting day. The time has no zone of
    /// its own and is meant as local time.
    /// </summary>
    private static LocalNotification Reminder(string title, int hour, int minute, TimeSpan repeat = default, int day = 2) =>
        new(title, $"Body of {title}", new DateTime(2026, 3, day, hour, minute, 0), repeat, "small_icon", "large_icon", "reminders");

    /// <summary>
    /// Keeps what it was asked to show and close. Its tasks are already complete when returned, so
    /// results can be checked straight after the clock moves.
    /// </summary>
    private sealed class RecordingService : IDesktopNotificationService
    {
        private uint _next;

        public bool Available { get; set; } = true;

        public List<(string Title, string Text)> Shown { get; } = [];

        public List<uint> Closed { get; } = [];

        public bool Disposed { get; private set; }

        public Task<uint?> ShowAsync(string title, string text)
        {
            if (!Available)
            {
                return Task.FromResult<uint?>(null);
            }

            Shown.Add((title, text));
            // Ids start at 1 and are used up only by reminders that were shown, so the first one
            // is closed as 1.
            return Task.FromResult<uint?>(++_next);
        }

        public Task CloseAsync(uint id)
        {
            Closed.Add(id);
            return Task.CompletedTask;
        }

        public void Dispose() => Disposed = true;
    }
}
