namespace Fruvo.Game.Rounds;

using Newtonsoft.Json;

/// <summary>A fruit of a round's starting board. Positions are the exact single-precision values, written as doubles so they read back to the bit.</summary>
public sealed class RoundFruit
{
    [JsonProperty("k")]
    public int Kind { get; set; }

    [JsonProperty("x")]
    public double X { get; set; }

    [JsonProperty("y")]
    public double Y { get; set; }
}
