namespace Fruvo.Common.DailyLoginReward;

using Fruvo.Common.CustomEnum;
using Fruvo.Common.Inventory;
using Newtonsoft.Json;

/// <summary>One item of a day's reward: the item's name and how many.</summary>
public sealed class DailyInventory
{
#pragma warning disable IDE1006 // the asset's member names
    [CustomEnumProperty(typeof(InventoryItemEnum))]
    [JsonProperty("inventoryType")]
    public string inventoryType = string.Empty;

    [JsonProperty("amount")]
    public int amount;
#pragma warning restore IDE1006
}
