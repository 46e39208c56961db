namespace Fruvo.Common.DataHandling;

/// <summary>A handler of one record type: the record is made with its defaults on first access and typed for its owner.</summary>
public abstract class FileHandler<TRecord> : FileHandler
    where TRecord : DataObject, new()
{
    private TRecord? _dataModifier;

    public sealed override DataObject DataObj => Data ??= new TRecord();

    /// <summary>The record, typed; the same instance as <see cref="FileHandler.DataObj"/>.</summary>
    public TRecord DataModifier => _dataModifier ??= (TRecord)DataObj;

    /// <summary>Changes the record and marks it for the next save.</summary>
    protected void Set<TValue>(Action<TRecord, TValue> assign, TValue value)
    {
        assign(DataModifier, value);
        DataModifier.DirtyBit = true;
    }
}
