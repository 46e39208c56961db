namespace Fruvo.Common.Inventory;

using Fruvo.Common.CustomEnum;
using Newtonsoft.Json;

/// <summary>A configuration asset naming one item.</summary>
public sealed class CustomEnumConfigAsset
{
#pragma warning disable SA1401 // the asset's member name
    [CustomEnumProperty(typeof(InventoryItemEnum))]
    [JsonProperty("CustomEnum")]
    public string CustomEnum = string.Empty;
#pragma warning restore SA1401
}
