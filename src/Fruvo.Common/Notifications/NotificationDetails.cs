namespace Fruvo.Common.Notifications;

using Newtonsoft.Json;

/// <summary>The reminders to schedule ("NotifDetails"), in order.</summary>
public sealed class NotificationDetails
{
    public const string AssetKey = "NotifDetails";

    [JsonProperty("NotificationDetailsList")]
    public List<NoitificationDetail> NotificationDetailsList = [];
}
