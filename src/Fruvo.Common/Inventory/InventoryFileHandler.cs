/*
 * Names the file of the inventory record, whose IsEncrypted is true, for the encrypted base.
 */
namespace Fruvo.Common.Inventory;

using Fruvo.Common.DataHandling;

public sealed class InventoryFileHandler : EncryptedFileHandler<InventoryDataObject>
{
    public const string InventoryFileName = "inventory.dat";

    public override string FileName => InventoryFileName;
}
