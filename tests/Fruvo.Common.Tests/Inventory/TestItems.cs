namespace Fruvo.Common.Tests.Inventory;

using Fruvo.Common.Inventory;

/// <summary>The items of these tests; the only item class of this assembly.</summary>
public sealed class TestItems : InventoryItemEnum
{
    public static readonly TestItems Coins = new(0, "Coins");
    public static readonly TestItems Gems = new(1, "Gems");

    private TestItems(int key, string value)
        : base(key, value)
    {
    }
}
