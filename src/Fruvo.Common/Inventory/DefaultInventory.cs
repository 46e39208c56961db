namespace Fruvo.Common.Inventory;

using Fruvo.Common.CustomEnum;
using Newtonsoft.Json;

/// <summary>One starting amount: an item's name and how many of it a first launch gives.</summary>
public sealed class DefaultInventory
{
#pragma warning disable IDE1006 // the asset's member names
    [CustomEnumProperty(typeof(InventoryItemEnum))]
    [JsonProperty("inventoryType")]
    public string inventoryType = string.Empty;

    [JsonProperty("amount")]
    public int amount;
#pragma warning restore IDE1006
}
