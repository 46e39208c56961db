namespace Fruvo.Common.DataHandling;

/// <summary>A handler whose record may route its loaded text through the record's decryption hook.</summary>
public abstract class EncryptedFileHandler<TRecord> : FileHandler<TRecord>
    where TRecord : DataObject, new()
{
    protected override string? PrepareLoadedText(string? text) =>
        text != null && DataObj.IsEncrypted ? DataObj.DecryptData(text, FileName) : text;
}
