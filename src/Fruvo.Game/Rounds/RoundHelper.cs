namespace Fruvo.Game.Rounds;

using Fruvo.Game.Board;
using Newtonsoft.Json;

/// <summary>A helper that acted: the board step, which one (1 pop, 2 shake, 3 swap) and its target (the popped fruit's id, else -1).</summary>
public sealed class RoundHelper
{
    [JsonProperty("s")]
    public int Step { get; set; }

    [JsonProperty("h")]
    public BoardHelper Helper { get; set; }

    [JsonProperty("t")]
    public int Target { get; set; } = -1;
}
