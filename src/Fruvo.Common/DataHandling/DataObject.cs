namespace Fruvo.Common.DataHandling;

using Newtonsoft.Json;

/// <summary>Base of every persisted record: one JSON object in one save file.</summary>
public abstract class DataObject
{
    /// <summary>Set by the owner on every change; cleared when a save has picked the record up.</summary>
    [JsonIgnore]
    public bool DirtyBit;

    /// <summary>Only routes the loaded text through <see cref="DecryptData"/>; the file is plain JSON either way.</summary>
    [JsonIgnore]
    public virtual bool IsEncrypted => false;

    public override string ToString() => SaveFileJson.Serialize(this);

    public byte[] ToBytes(string fileName) => SaveFileJson.SerializeToUtf8(this);

    public string DecryptData(string data, string fileName) => data;
}
