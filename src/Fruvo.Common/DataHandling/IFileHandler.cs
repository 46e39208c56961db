namespace Fruvo.Common.DataHandling;

/// <summary>One save file: its fixed name and the record it holds.</summary>
public interface IFileHandler
{
    string FileName { get; }

    DataObject DataObj { get; }

    Task AsyncLoadDataAndRegisterHandler();

    void PreSave();
}
