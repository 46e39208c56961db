namespace Fruvo.Common.TimeManager;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "time.txt".</summary>
public sealed class TimeDataObject : DataObject
{
    /// <summary>Whole seconds the application has run frames, over all launches.</summary>
    [JsonProperty("tsig")]
    public long TimeSpentInGame { get; set; }
}
