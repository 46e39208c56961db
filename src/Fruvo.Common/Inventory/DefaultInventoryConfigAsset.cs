namespace Fruvo.Common.Inventory;

using Newtonsoft.Json;

/// <summary>The starting amounts ("DefaultInventory"), added once per installation.</summary>
public sealed class DefaultInventoryConfigAsset
{
    public const string AssetKey = "DefaultInventory";

#pragma warning disable SA1401 // the asset's member name
    [JsonProperty("DefaultInventories")]
    public List<DefaultInventory> DefaultInventories = [];
#pragma warning restore SA1401
}
