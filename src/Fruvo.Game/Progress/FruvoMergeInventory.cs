namespace Fruvo.Game.Progress;

using Fruvo.Common.Inventory;

/// <summary>The game's items.</summary>
public sealed class FruvoMergeInventory : InventoryItemEnum
{
    public static readonly FruvoMergeInventory Coins = new(0, "Coins");

    private FruvoMergeInventory(int key, string value)
        : base(key, value)
    {
    }

    /// <summary>The item with this name, or nothing for a name the game does not declare.</summary>
    public static InventoryItemEnum? GetGameInventory(string inventory) =>
        string.Equals(inventory, Coins.Value, StringComparison.Ordinal) ? Coins : null;
}
