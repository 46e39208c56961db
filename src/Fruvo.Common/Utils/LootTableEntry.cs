namespace Fruvo.Common.Utils;

/// <summary>A value of a loot table with its relative weight.</summary>
public sealed class LootTableEntry<T>(T entry, int weight)
{
    public T Entry { get; } = entry;

    /// <summary>Expected to be zero or positive.</summary>
    public int Weight { get; set; } = weight;
}
