namespace Fruvo.Common.Profile;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "profile.txt".</summary>
public sealed class PlayerProfileDataObject : DataObject
{
    /// <summary>The generated name; set once, on the first launch.</summary>
    [JsonProperty("nm")]
    public string? PlayerName { get; set; }
}
