namespace Fruvo.Common.Notifications;

using Newtonsoft.Json;

/// <summary>The channels to register ("NotifChannels"), in order.</summary>
public sealed class NotificationChannels
{
    public const string AssetKey = "NotifChannels";

#pragma warning disable SA1401 // the asset's member name
    [JsonProperty("Channels")]
    public List<NotificationChannel> Channels = [];
#pragma warning restore SA1401
}
