namespace Fruvo.Common.Inventory;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "inventory.dat".</summary>
public sealed class InventoryDataObject : DataObject
{
    /// <summary>Count per item name; an item never added has no entry.</summary>
    [JsonProperty("inv")]
    public Dictionary<string, int> Data
    {
        get;

        // A file with "inv":null still gives a usable map.
        set => field = value ?? new Dictionary<string, int>(StringComparer.Ordinal);
    } = new(StringComparer.Ordinal);

    [JsonProperty("isDefaultCurrencyAdded")]
    public bool IsDefaultCurrencyAdded { get; set; }

    /// <summary>
    /// The grants already added, newest last, so a grant that another file records too (a daily gift, a payout)
    /// is added once however a closed game left the two files. Absent until the first grant.
    /// </summary>
    [JsonProperty("grants", NullValueHandling = NullValueHandling.Ignore)]
    public List<string>? Grants { get; set; }

    [JsonIgnore]
    public override bool IsEncrypted => true;
}
