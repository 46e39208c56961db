namespace Fruvo.Game.Tutorial;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "ftue.txt": whether the first-game hints have run to their end.</summary>
public sealed class FtueDataObject : DataObject
{
    [JsonProperty("FtueCompleted")]
    public bool FtueCompleted { get; set; }
}
