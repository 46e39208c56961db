/*
 * Holds one entry of the "NotifChannels" asset, whose four values NotificationManager hands to the
 * platform's RegisterChannel before any reminder is scheduled.
 */
namespace Fruvo.Common.Notifications;

using Fruvo.Engine.Platform;
using Newtonsoft.Json;

/// <summary>One channel that reminders are sent on.</summary>
public sealed class NotificationChannel
{
#pragma warning disable IDE1006 // the asset's member names
    /// <summary>
    /// Reminders refer to their channel by this id.
    /// </summary>
    [JsonProperty("channelId")]
    public string channelId = string.Empty;

    [JsonProperty("channelName")]
    public string channelName = string.Empty;

    /// <summary>
    /// Stays Default when the asset leaves it out.
    /// </summary>
    [JsonProperty("channelImportance")]
    public NotificationImportance channelImportance = NotificationImportance.Default;

    [JsonProperty("channelDescription")]
    public string channelDescription = string.Empty;
#pragma warning restore IDE1006
}
