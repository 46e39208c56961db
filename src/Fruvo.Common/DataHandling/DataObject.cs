namespace Fruvo.Common.DataHandling;

using Newtonsoft.Json;

/// <summary>Base of every persisted record: one JSON object in one save file.</summary>
public abstract class DataObject
{
    /// <summary>
    /// Raised by the record's handler on every change (<c>Modify</c>, <c>Set</c>); cleared when a save has
    /// picked the record up. Only the save framework sets it.
    /// </summary>
    [JsonIgnore]
    public bool DirtyBit { get; internal set; }

    /// <summary>Only routes the loaded text through <see cref="DecryptData"/>; the file is plain JSON either way.</summary>
    [JsonIgnore]
    public virtual bool IsEncrypted => false;

    public override string ToString() => SaveFileJson.Serialize(this);

    public byte[] ToBytes(string fileName) => SaveFileJson.SerializeToUtf8(this);

    public string DecryptData(string data, string fileName) => data;
}
