namespace Fruvo.Game.Progress;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "bestScore.dat": the player's best round score.</summary>
public sealed class BestScoreDataObject : DataObject
{
    [JsonProperty("bs")]
    public long BestScore { get; set; }
}
