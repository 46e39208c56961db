namespace Fruvo.Common.DailyLoginReward;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "dailyLoginReward.dat": when the last reward was granted and where the streak stands.</summary>
public sealed class DailyLoginRewardDataObject : DataObject
{
    /// <summary>Unix seconds of the last grant; on the first launch, the time of that launch. 0 means no record yet.</summary>
    [JsonProperty("lastLoginRewardGrantedTimestamp")]
    public long LastLoginRewardGrantedTimestamp { get; set; }

    /// <summary>Position in the reward cycle of the next reward while the streak goes on.</summary>
#pragma warning disable IDE1006 // the record's established member name
    [JsonProperty("dayNum")]
    public int dayNum { get; set; }
#pragma warning restore IDE1006

    /// <summary>A grant recorded here whose items the inventory's file may not hold yet; absent otherwise.</summary>
    [JsonProperty("pendingGrant", NullValueHandling = NullValueHandling.Ignore)]
    public DailyPendingGrant? PendingGrant { get; set; }

    [JsonIgnore]
    public override bool IsEncrypted => true;
}
