namespace Fruvo.Common.Notifications;

using Newtonsoft.Json;

/// <summary>The reminders to schedule ("NotifDetails"), in order.</summary>
public sealed class NotificationDetails
{
    public const string AssetKey = "NotifDetails";

#pragma warning disable SA1401 // the asset's member name
    [JsonProperty("NotificationDetailsList")]
    public List<NoitificationDetail> NotificationDetailsList = [];
#pragma warning restore SA1401
}
