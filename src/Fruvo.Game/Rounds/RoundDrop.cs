namespace Fruvo.Game.Rounds;

using Newtonsoft.Json;

/// <summary>A drop: the board step at whose start it acted, and where across the box.</summary>
public sealed class RoundDrop
{
    [JsonProperty("s")]
    public int Step { get; set; }

    /// <summary>The exact single-precision x, as a double.</summary>
    [JsonProperty("x")]
    public double X { get; set; }
}
