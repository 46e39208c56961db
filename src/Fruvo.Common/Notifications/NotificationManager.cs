namespace Fruvo.Common.Notifications;

using Fruvo.Common.Utils;
using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>
/// Schedules the configured reminders each time the game goes to the background, after cancelling those of
/// the time before; coming back leaves them in place. Texts, times and channels come from "NotifChannels"
/// and "NotifDetails".
/// </summary>
public class NotificationManager : IDisposable
{
    public const string NotificationPermission = "android.permission.POST_NOTIFICATIONS";
    public const string SmallIcon = "small_icon";
    public const string LargeIcon = "large_icon";

    private readonly EngineRuntime _runtime;
    private readonly ILocalNotifications? _notifications;
    private readonly Provider? _assetProvider;
    private NotificationChannels? _notificationChannels;
    private NotificationDetails? _notificationDetails;
    private bool _assetsLoaded;

    public NotificationManager()
    {
        _runtime = EngineRuntime.Current;
        _notifications = _runtime.Platform.Get<ILocalNotifications>();
        if (_notifications == null)
        {
            Log.Info("This platform has no local notifications; no reminders are scheduled.");
        }

        _notifications?.RequestPermission(NotificationPermission);
        _assetProvider = DependencyProvider.TryGetInstance<Provider>();
        Bootloader.AppPauseChanged += AppPauseEvent;
        LoadAssets().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    /// <summary>True once both assets are loaded and the channels registered; until then pauses only cancel.</summary>
    public bool AssetsLoaded => _assetsLoaded;

    /// <summary>Loads both assets and registers the channels. Without "NotifChannels" nothing is ever scheduled.</summary>
    public async Task LoadAssets()
    {
        var provider = _assetProvider
            ?? throw new InvalidOperationException("No AssetProvider is bound; no reminders are scheduled.");
        if (!await provider.CheckForAsset(NotificationChannels.AssetKey))
        {
            return;
        }

        _notificationChannels = await provider.LoadAssetAsync<NotificationChannels>(NotificationChannels.AssetKey, LogErrorHandler.Instance)
            ?? throw new InvalidOperationException($"The {NotificationChannels.AssetKey} asset could not be loaded; no reminders are scheduled.");
        _notificationDetails = await provider.LoadAssetAsync<NotificationDetails>(NotificationDetails.AssetKey, LogErrorHandler.Instance)
            ?? throw new InvalidOperationException($"The {NotificationDetails.AssetKey} asset could not be loaded; no reminders are scheduled.");
        RegisterNotificationChannels();
        _assetsLoaded = true;
    }

    public void RegisterNotificationChannels()
    {
        if (_notifications == null || _notificationChannels?.Channels == null)
        {
            return;
        }

        foreach (var channel in _notificationChannels.Channels)
        {
            if (channel != null)
            {
                _notifications.RegisterChannel(channel.channelId, channel.channelName, channel.channelImportance, channel.channelDescription);
            }
        }
    }

    /// <summary>Going to the background replaces every scheduled reminder with a fresh set; coming back does nothing.</summary>
    public void AppPauseEvent(bool pause)
    {
        if (!pause || _notifications == null)
        {
            return;
        }

        _notifications.CancelAllNotifications();
        if (!_assetsLoaded || _notificationDetails?.NotificationDetailsList == null)
        {
            return;
        }

        var random = new Random(_runtime.Random.Next());
        foreach (var detail in _notificationDetails.NotificationDetailsList)
        {
            if (detail == null)
            {
                continue;
            }

            var now = _runtime.Clock.GetLocalNow().DateTime;

            // An hour equal to the current one goes to the next day, even when its minute is still ahead.
            var hours = detail.hour > now.Hour ? detail.hour : detail.hour + 24;
            var minutes = detail.minute + (random.NextDouble() * detail.randomSchedulingTimeInterval);
            var due = now.Date.AddHours(hours).AddMinutes(minutes);
            _notifications.SendNotification(new LocalNotification(
                detail.title,
                detail.body,
                due,
                TimeSpan.FromSeconds(detail.repeatingIntervalInSecs),
                SmallIcon,
                LargeIcon,
                detail.channelId));
        }
    }

    /// <summary>Does nothing: the reminders outlive the session on purpose.</summary>
    public void Dispose() => GC.SuppressFinalize(this);
}
