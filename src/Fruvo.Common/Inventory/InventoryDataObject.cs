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
    /// The keys of the last grants added, written with the counts they changed, so a grant that another file
    /// still calls owed is known to be here already. Absent until the first grant.
    /// </summary>
    [JsonProperty("grants", NullValueHandling = NullValueHandling.Ignore)]
    public List<string>? Grants { get; set; }

    [JsonIgnore]
    public override bool IsEncrypted => true;
}
