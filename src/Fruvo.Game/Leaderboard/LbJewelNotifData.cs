namespace Fruvo.Game.Leaderboard;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "lbJewel.txt": whether the leaderboard button shows its badge.</summary>
public sealed class LbJewelNotifData : DataObject
{
    [JsonProperty("jn")]
    private bool _jewelNotif;

    /// <summary>Changing it marks the record for the next save.</summary>
    [JsonIgnore]
    public bool JewelNotif
    {
        get => _jewelNotif;
        set
        {
            _jewelNotif = value;
            DirtyBit = true;
        }
    }

    // The same flag under its second member name; loading it is not a change, so it leaves the record clean.
    [JsonProperty("JewelNotif")]
    private bool JewelNotifMember
    {
        get => _jewelNotif;
        set => _jewelNotif = value;
    }
}
