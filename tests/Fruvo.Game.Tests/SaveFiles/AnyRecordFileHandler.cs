namespace Fruvo.Game.Tests.SaveFiles;

using Fruvo.Common.DataHandling;

/// <summary>A handler for any record type, routed as the game's own handler of that record would be.</summary>
internal sealed class AnyRecordFileHandler(Type recordType, string fileName) : FileHandler
{
    public override string FileName => fileName;

    public override DataObject DataObj => Data ??= (DataObject)Activator.CreateInstance(recordType, nonPublic: true)!;

    protected override string? PrepareLoadedText(string? text) =>
        text != null && DataObj.IsEncrypted ? DataObj.DecryptData(text, FileName) : text;
}
