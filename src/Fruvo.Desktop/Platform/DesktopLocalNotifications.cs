namespace Fruvo.Desktop.Platform;

using System.Globalization;
using Fruvo.Engine;
using Fruvo.Engine.Platform;

/// <summary>
/// Local notifications on a desktop: the schedule lives only as long as the game runs. A reminder that falls
/// due while the game is in the background (minimised or without focus) is shown by the desktop's notification
/// service, or written to the log where there is none; one that falls due while the player is playing is
/// dropped. Quitting cancels everything and takes down what is still shown.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications, IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly IDesktopNotificationService _service;
    private readonly object _gate = new();
    private readonly List<Scheduled> _scheduled = [];
    private readonly List<uint> _shown = [];
    private bool _disposed;

    public DesktopLocalNotifications(EngineRuntime runtime, IDesktopNotificationService service)
    {
        _runtime = runtime;
        _service = service;
    }

    /// <summary>The reminders scheduled now, by their fire time in the device's time zone.</summary>
    public IReadOnlyList<LocalNotification> Pending
    {
        get
        {
            lock (_gate)
            {
                return _scheduled.ConvertAll(s => s.Notification);
            }
        }
    }

    // A desktop asks no permission for its notifications.
    public void RequestPermission(string permission)
    {
    }

    // A desktop has no channels; every reminder goes out as the game's own.
    public void RegisterChannel(string id, string name, NotificationImportance importance, string description)
    {
    }

    public void CancelAllNotifications() => _ = CancelAll();

    public void SendNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var due = ToUtc(notification.FireTime);
        var scheduled = new Scheduled(this, notification, due);

        // Armed only once it is on the list: a time already past falls due at once, maybe on this very call.
        scheduled.Timer = _runtime.Clock.CreateTimer(static s => ((Scheduled)s!).Owner.FallDue((Scheduled)s!), scheduled, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        lock (_gate)
        {
            if (_disposed)
            {
                scheduled.Timer.Dispose();
                return;
            }

            _scheduled.Add(scheduled);
        }

        scheduled.Timer.Change(Until(due), Timeout.InfiniteTimeSpan);
        var repeat = notification.RepeatInterval > TimeSpan.Zero
            ? string.Create(CultureInfo.InvariantCulture, $", then every {notification.RepeatInterval}")
            : string.Empty;
        _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Reminder \"{notification.Title}\" scheduled for {notification.FireTime:yyyy-MM-dd HH:mm}{repeat}"));
    }

    public void Dispose()
    {
        int pending;
        lock (_gate)
        {
            pending = _disposed ? 0 : _scheduled.Count;
        }

        if (pending > 0)
        {
            _runtime.Log.Info($"{pending} reminder(s) cancelled: on the desktop they come only while the game runs.");
        }

        // The popups still shown go before the connection does; a service that hangs gets a second.
        var closing = CancelAll();
        SpinWait.SpinUntil(() => closing.IsCompleted, TimeSpan.FromSeconds(1));
        lock (_gate)
        {
            _disposed = true;
        }

        _service.Dispose();
    }

    private Task CancelAll()
    {
        List<uint> shown;
        lock (_gate)
        {
            foreach (var s in _scheduled)
            {
                s.Timer.Dispose();
            }

            _scheduled.Clear();
            shown = [.. _shown];
            _shown.Clear();
        }

        return shown.Count == 0 ? Task.CompletedTask : Task.WhenAll(shown.ConvertAll(_service.CloseAsync));
    }

    private TimeSpan Until(DateTimeOffset due)
    {
        var wait = due - _runtime.Clock.GetUtcNow();
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }

    private DateTimeOffset ToUtc(DateTime local)
    {
        var wallClock = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var zone = _runtime.Clock.LocalTimeZone;

        // A time that a clock change skips is taken as just after the change.
        while (zone.IsInvalidTime(wallClock))
        {
            wallClock = wallClock.AddMinutes(15);
        }

        return new DateTimeOffset(wallClock, zone.GetUtcOffset(wallClock));
    }

    // Runs on a timer thread, or inside the clock's advance in tests: it touches only this class's own state.
    private void FallDue(Scheduled scheduled)
    {
        var notification = scheduled.Notification;
        lock (_gate)
        {
            if (_disposed || !_scheduled.Contains(scheduled))
            {
                return;
            }

            if (notification.RepeatInterval > TimeSpan.Zero)
            {
                scheduled.Due += notification.RepeatInterval;
                scheduled.Timer.Change(Until(scheduled.Due), Timeout.InfiniteTimeSpan);
            }
            else
            {
                _scheduled.Remove(scheduled);
                scheduled.Timer.Dispose();
            }
        }

        if (!_runtime.IsPaused)
        {
            _runtime.Log.Info($"Reminder \"{notification.Title}\" fell due while the game was open; not shown.");
            return;
        }

        _ = ShowAsync(notification);
    }

    private async Task ShowAsync(LocalNotification notification)
    {
        uint? id;
        try
        {
            id = await _service.ShowAsync(notification.Title, notification.Text).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e);
            id = null;
        }

        if (id is { } shown)
        {
            lock (_gate)
            {
                if (!_disposed)
                {
                    _shown.Add(shown);
                    return;
                }
            }

            _ = _service.CloseAsync(shown);
            return;
        }

        _runtime.Log.Info($"Reminder: {notification.Title}: {notification.Text}");
    }

    private sealed class Scheduled(DesktopLocalNotifications owner, LocalNotification notification, DateTimeOffset due)
    {
        public DesktopLocalNotifications Owner { get; } = owner;

        public LocalNotification Notification { get; } = notification;

        public DateTimeOffset Due { get; set; } = due;

        public ITimer Timer { get; set; } = null!;
    }
}
