namespace Fruvo.Engine.Platform;

/// <summary>
/// One notification to show later. <paramref name="FireTime"/> is a wall-clock date and time in the device's
/// time zone; a zero <paramref name="RepeatInterval"/> shows it once.
/// </summary>
public sealed record LocalNotification(
    string Title,
    string Text,
    DateTime FireTime,
    TimeSpan RepeatInterval,
    string SmallIcon,
    string LargeIcon,
    string ChannelId);
