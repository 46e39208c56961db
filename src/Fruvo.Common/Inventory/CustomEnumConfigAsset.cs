namespace Fruvo.Common.Inventory;

using Fruvo.Common.CustomEnum;
using Newtonsoft.Json;

/// <summary>A configuration asset naming one item.</summary>
public sealed class CustomEnumConfigAsset
{
    [CustomEnumProperty(typeof(InventoryItemEnum))]
    [JsonProperty("CustomEnum")]
    public string CustomEnum = string.Empty;
}
