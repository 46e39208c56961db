namespace Fruvo.Game.Progress;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "progress.dat": lifetime score and finished rounds.</summary>
public sealed class PlayerProgressDataObject : DataObject
{
    [JsonProperty("ttl")]
    public long LifetimeScore { get; set; }

    [JsonProperty("lgc")]
    public long LifetimeGameCompletes { get; set; }
}
