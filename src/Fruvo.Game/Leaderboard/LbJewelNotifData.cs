namespace Fruvo.Game.Leaderboard;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "lbJewel.txt": whether the leaderboard button shows its badge.</summary>
public sealed class LbJewelNotifData : DataObject
{
    [JsonProperty("jn")]
    private bool _jewelNotif;

    [JsonIgnore]
    public bool JewelNotif
    {
        get => _jewelNotif;
        set => _jewelNotif = value;
    }

    // The same flag under its second member name.
    [JsonProperty("JewelNotif")]
    private bool JewelNotifMember
    {
        get => _jewelNotif;
        set => _jewelNotif = value;
    }
}
