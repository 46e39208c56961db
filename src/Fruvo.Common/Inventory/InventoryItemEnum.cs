namespace Fruvo.Common.Inventory;

using Fruvo.Common.CustomEnum;

/// <summary>Base of the item kinds an inventory counts; a game declares its items in one subclass.</summary>
public abstract class InventoryItemEnum : CustomEnum
{
    protected InventoryItemEnum(int key, string value)
        : base(key, value)
    {
    }
}
