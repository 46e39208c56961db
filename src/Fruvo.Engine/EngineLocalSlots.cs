namespace Fruvo.Engine;

/// <summary>One engine's values of every <see cref="EngineLocal{T}"/>, by slot; touched only by that engine's thread.</summary>
internal sealed class EngineLocalSlots
{
    private static int _slotsTaken;
    private object?[] _values = new object?[16];

    public static int NextSlot() => Interlocked.Increment(ref _slotsTaken) - 1;

    public object? Get(int slot) => slot < _values.Length ? _values[slot] : null;

    public void Set(int slot, object value)
    {
        if (slot >= _values.Length)
        {
            Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        }

        _values[slot] = value;
    }
}
