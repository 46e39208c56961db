namespace Fruvo.Common.DataHandling;

/// <summary>A handler whose record may route its loaded text through the record's decryption hook.</summary>
public abstract class EncryptedFileHandler : FileHandler
{
    public override async Task AsyncLoadDataAndRegisterHandler()
    {
        var handler = CommonDataHandler ?? throw new InvalidOperationException($"{FileName}: no CommonDataHandler is bound.");
        handler.RegisterFileHandler(this);
        var text = await handler.LoadData(this);
        if (DataObj.IsEncrypted)
        {
            text = DataObj.DecryptData(text, FileName);
        }

        LoadText(text);
    }
}
