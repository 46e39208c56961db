namespace Fruvo.Game.Tests.Progress;

using Fruvo.Common.Inventory;

/// <summary>An item the game does not declare.</summary>
public sealed class OtherItems : InventoryItemEnum
{
    public static readonly OtherItems Gems = new(1, "Gems");

    private OtherItems(int key, string value)
        : base(key, value)
    {
    }
}
