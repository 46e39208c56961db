namespace Fruvo.Common.Tests.Support;

using Fruvo.Common.DataHandling;

public class SampleFileHandler(string fileName) : FileHandler
{
    public override string FileName => fileName;

    public override DataObject DataObj => Data ??= new SampleRecord();

    public SampleRecord Record => (SampleRecord)DataObj;

    public void Change(int value)
    {
        Record.Value = value;
        Record.DirtyBit = true;
    }
}
