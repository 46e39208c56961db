namespace Fruvo.Common.Notifications;

using Newtonsoft.Json;

/// <summary>The channels to register ("NotifChannels"), in order.</summary>
public sealed class NotificationChannels
{
    public const string AssetKey = "NotifChannels";

    [JsonProperty("Channels")]
    public List<NotificationChannel> Channels = [];
}
