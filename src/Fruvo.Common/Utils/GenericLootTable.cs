namespace Fruvo.Common.Utils;

/// <summary>
/// Values with integer weights, drawn at random in proportion to their weights. The generator is the owner's:
/// draws made by the owner and by the table interleave on one sequence.
/// </summary>
public sealed class GenericLootTable<T>(Random random)
{
    private readonly List<LootTableEntry<T>> _lootTableEntries = [];
    private readonly Random _random = random;

    /// <summary>Sum of all weights; a sum beyond 32 bits raises an overflow error.</summary>
    public int TotalTableWeight
    {
        get
        {
            var total = 0;
            foreach (var e in _lootTableEntries)
            {
                total = checked(total + e.Weight);
            }

            return total;
        }
    }

    public int Count => _lootTableEntries.Count;

    public void AddEntry(T entry, int weight) => _lootTableEntries.Add(new LootTableEntry<T>(entry, weight));

    /// <summary>Gives the first entry whose value matches a new weight, in place.</summary>
    public void EditEntry(T entry, int weight)
    {
        var index = IndexByHash(entry);
        if (index >= 0)
        {
            _lootTableEntries[index] = new LootTableEntry<T>(_lootTableEntries[index].Entry, weight);
        }
    }

    public int GetCurrentWeightForEntry(T entry)
    {
        var index = IndexByHash(entry);
        return index >= 0 ? _lootTableEntries[index].Weight : 0;
    }

    /// <summary>Removes the first entry equal to the value.</summary>
    public bool RemoveEntry(T entry)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < _lootTableEntries.Count; i++)
        {
            if (comparer.Equals(_lootTableEntries[i].Entry, entry))
            {
                _lootTableEntries.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    public void ResetAllWeightsTo(int weight)
    {
        foreach (var e in _lootTableEntries)
        {
            e.Weight = weight;
        }
    }

    /// <summary>
    /// Walks the entries in order with a fresh draw over the weight still left at each step; the last entry is
    /// taken without a draw. A table of one entry (or none) gives 0 without drawing.
    /// </summary>
    public int ChooseWeightedRandomIndex()
    {
        var n = _lootTableEntries.Count;
        var remaining = TotalTableWeight;
        if (n <= 1)
        {
            return 0;
        }

        for (var i = 0; i < n - 1; i++)
        {
            // A bound of 0 yields 0; a negative bound fails as out of range.
            var r = _random.Next(0, remaining);
            var weight = _lootTableEntries[i].Weight;
            if (r < weight)
            {
                return i;
            }

            remaining -= weight;
        }

        return n - 1;
    }

    /// <summary>Fails with an out-of-range error on an empty table.</summary>
    public T ChooseWeightedRandomItem() => _lootTableEntries[ChooseWeightedRandomIndex()].Entry;

    public T ChooseWeightedRandomItemAndRemove()
    {
        var index = ChooseWeightedRandomIndex();
        var value = _lootTableEntries[index].Entry;
        _lootTableEntries.RemoveAt(index);
        return value;
    }

    private int IndexByHash(T entry)
    {
        var hash = entry?.GetHashCode() ?? 0;
        for (var i = 0; i < _lootTableEntries.Count; i++)
        {
            if ((_lootTableEntries[i].Entry?.GetHashCode() ?? 0) == hash)
            {
                return i;
            }
        }

        return -1;
    }
}
