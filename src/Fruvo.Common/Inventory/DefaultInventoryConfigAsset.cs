namespace Fruvo.Common.Inventory;

using Newtonsoft.Json;

/// <summary>The starting amounts ("DefaultInventory"), added once per installation.</summary>
public sealed class DefaultInventoryConfigAsset
{
    public const string AssetKey = "DefaultInventory";

    [JsonProperty("DefaultInventories")]
    public List<DefaultInventory> DefaultInventories = [];
}
