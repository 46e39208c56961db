namespace Fruvo.Game.Board.Save;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "gbState": the unfinished game.</summary>
public sealed class GameBoardDataObject : DataObject
{
    [JsonProperty("tsig")]
    public long Score { get; set; }

    /// <summary>Null in a record that was never written.</summary>
    [JsonProperty("sso")]
    public List<SerializedFruvoObject>? Objects { get; set; }

#pragma warning disable IDE1006 // the file's member names
    /// <summary>Kind in hand; 0 when none is stored.</summary>
    [JsonProperty("co")]
    public int currentObject;

    /// <summary>Next kind; 0 when none is stored.</summary>
    [JsonProperty("no")]
    public int nextObject;
#pragma warning restore IDE1006
}
