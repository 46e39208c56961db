namespace Fruvo.Common.ScreenManagement;

using Newtonsoft.Json;

/// <summary>One popup's show record: how often the popup manager opened it, and when last.</summary>
public sealed class PopupScreenDataObject
{
#pragma warning disable IDE1006 // stored members keep their established names
    [JsonProperty("cnt")]
    public long lifeTimeShowCount;

    /// <summary>Unix seconds (UTC, device clock).</summary>
    [JsonProperty("ts")]
    public long lastShownTimeStamp;
#pragma warning restore IDE1006
}
