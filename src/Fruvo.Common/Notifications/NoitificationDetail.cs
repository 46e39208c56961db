namespace Fruvo.Common.Notifications;

using Newtonsoft.Json;

/// <summary>
/// One reminder: its texts, the local hour and minute it is due, a random spread in minutes added to that,
/// the repeat interval in seconds (0 shows it once) and its channel.
/// </summary>
public sealed class NoitificationDetail
{
#pragma warning disable IDE1006 // the asset's member names
    [JsonProperty("title")]
    public string title = string.Empty;

    [JsonProperty("body")]
    public string body = string.Empty;

    [JsonProperty("hour")]
    public int hour;

    [JsonProperty("minute")]
    public int minute;

    [JsonProperty("randomSchedulingTimeInterval")]
    public int randomSchedulingTimeInterval;

    [JsonProperty("repeatingIntervalInSecs")]
    public int repeatingIntervalInSecs;

    [JsonProperty("channelId")]
    public string channelId = string.Empty;
#pragma warning restore IDE1006
}
