namespace Fruvo.Common.Tests.Support;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

public sealed class SampleRecord : DataObject
{
    [JsonProperty("v")]
    public int Value { get; set; }

    [JsonProperty("nm")]
    public string? Name { get; set; } = "default";

    /// <summary>Counts serialisations: each write makes exactly one.</summary>
    [JsonIgnore]
    public int Serialised { get; private set; }

    [JsonIgnore]
    public Action? OnSerialise { get; set; }

    public override string ToString()
    {
        Serialised++;
        OnSerialise?.Invoke();
        return base.ToString();
    }
}
