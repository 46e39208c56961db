namespace Fruvo.Game.Rounds;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>
/// One finished round in "rounds/round-….json": what it started from, its seed, every input with the board step
/// it acted at, and how it ended. Enough to play it again exactly.
/// </summary>
public sealed class RoundDataObject : DataObject
{
    /// <summary>The form of this file; 0 in a file that holds none.</summary>
    [JsonProperty("v")]
    public int Version { get; set; }

    /// <summary>The fingerprint of what a replay relies on (<see cref="RoundTrust"/>) when it was recorded.</summary>
    [JsonProperty("trust")]
    public string Trust { get; set; } = string.Empty;

    /// <summary>When the round ended, in seconds since 1970 (UTC).</summary>
    [JsonProperty("at")]
    public long EndedAt { get; set; }

    /// <summary>The seed of the next-fruit draws.</summary>
    [JsonProperty("seed")]
    public int Seed { get; set; }

    /// <summary>The score the board started with (a restored board's).</summary>
    [JsonProperty("score0")]
    public long StartScore { get; set; }

    /// <summary>The fruit in hand at the start.</summary>
    [JsonProperty("co")]
    public int StartCurrent { get; set; }

    /// <summary>The next fruit at the start.</summary>
    [JsonProperty("no")]
    public int StartNext { get; set; }

    /// <summary>The fruits on the board at the start, in the order they were made.</summary>
    [JsonProperty("board")]
    public List<RoundFruit> Board { get; set; } = [];

    [JsonProperty("drops")]
    public List<RoundDrop> Drops { get; set; } = [];

    [JsonProperty("helpers")]
    public List<RoundHelper> Helpers { get; set; } = [];

    /// <summary>The board step at which the round ended; its length is this many sixtieths of a second.</summary>
    [JsonProperty("steps")]
    public int Steps { get; set; }

    [JsonProperty("score")]
    public long Score { get; set; }

    /// <summary>The largest fruit kind the round made.</summary>
    [JsonProperty("largest")]
    public int Largest { get; set; }

    /// <summary>The board's fingerprint at the step the round ended (<c>BoardHash</c>).</summary>
    [JsonProperty("hash")]
    public string Hash { get; set; } = string.Empty;
}
