/*
 * A small record whose serialisations can be counted and interrupted by a test.
 */
namespace Fruvo.Common.Tests.Support;

using System.Runtime.Serialization;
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

    /// <summary>
    /// Json.NET calls this before it writes the members, so OnSerialise can act in the middle of a
    /// save, with the count already raised.
    /// </summary>
    [OnSerializing]
    internal void CountSerialisation(StreamingContext context)
    {
        Serialised++;
        OnSerialise?.Invoke();
    }
}
