namespace Fruvo.Common.Inventory;

using Fruvo.Common.DataHandling;

public sealed class InventoryFileHandler : EncryptedFileHandler
{
    public const string InventoryFileName = "inventory.dat";

    private InventoryDataObject? _dataModifier;

    public override string FileName => InventoryFileName;

    public override DataObject DataObj => Data ??= new InventoryDataObject();

    public InventoryDataObject Inventory => _dataModifier ??= (InventoryDataObject)DataObj;
}
