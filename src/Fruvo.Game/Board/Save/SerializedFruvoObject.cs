namespace Fruvo.Game.Board.Save;

using Fruvo.Common.Utils;
using Newtonsoft.Json;

/// <summary>One fruit of a saved board: where its centre was and its kind.</summary>
public sealed class SerializedFruvoObject
{
    [JsonProperty("pos")]
    public SerializableVector3 Position { get; set; } = new();

    [JsonProperty("mg")]
    public int MergeCount { get; set; }
}
