namespace Fruvo.Common.DataHandling;

/// <summary>A handler of one record type: the record is made with its defaults on first access and typed for its owner.</summary>
public abstract class FileHandler<TRecord> : FileHandler
    where TRecord : DataObject, new()
{
    private TRecord? _dataModifier;

    public sealed override DataObject DataObj => Data ??= new TRecord();

    /// <summary>The record, typed, for reading; the same instance as <see cref="FileHandler.DataObj"/>. Change it through <see cref="Modify(Action{TRecord})"/>.</summary>
    public TRecord DataModifier => _dataModifier ??= (TRecord)DataObj;

    /// <summary>The one way to change the record: the change runs, and the record is marked for the next save.</summary>
    public void Modify(Action<TRecord> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(DataModifier);
        DataModifier.DirtyBit = true;
    }

    /// <summary>As <see cref="Modify(Action{TRecord})"/> with an argument, so a hot path can pass a static lambda and allocate nothing.</summary>
    public void Modify<TArg>(TArg arg, Action<TRecord, TArg> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(DataModifier, arg);
        DataModifier.DirtyBit = true;
    }

    /// <summary>A setter's change: <c>set =&gt; Set(static (r, v) =&gt; r.X = v, value);</c>.</summary>
    protected void Set<TValue>(Action<TRecord, TValue> assign, TValue value) => Modify(value, assign);
}
