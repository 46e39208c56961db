namespace Fruvo.Common.DailyLoginReward;

using Newtonsoft.Json;

/// <summary>
/// A daily reward recorded as granted whose items may not have reached the inventory's file yet: what it gives,
/// under the name the inventory notes it by once added.
/// </summary>
public sealed class DailyPendingGrant
{
#pragma warning disable IDE1006 // the record's member names
    [JsonProperty("id")]
    public string id = string.Empty;

    [JsonProperty("rewards")]
    public List<DailyInventory> rewards = [];
#pragma warning restore IDE1006
}
