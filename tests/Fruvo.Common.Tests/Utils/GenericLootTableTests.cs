/*
 * Checks a weighted loot table by scripting the numbers it draws and comparing both the entry
 * chosen and the bounds it asked for. The choice is a walk: at an entry the table draws below the
 * weight still left, stops if the draw is under that entry's weight, and otherwise moves on with
 * that weight taken off. FruitTable supplies the shared five-entry table, and a seeded Random
 * replaces the script where only the spread or the full set of results matters.
 */
namespace Fruvo.Common.Tests.Utils;

using Fruvo.Common.Utils;

public sealed class GenericLootTableTests
{
    /// <summary>
    /// The weights add up to 9, and both their order and their size fix the bounds expected below:
    /// 9, 7, 5, 3. Changing an entry breaks the scripted cases and the expected shares alike.
    /// </summary>
    private static GenericLootTable<int> FruitTable(Random random)
    {
        var table = new GenericLootTable<int>(random);
        table.AddEntry(1, 2);
        table.AddEntry(2, 2);
        table.AddEntry(3, 2);
        table.AddEntry(4, 2);
        table.AddEntry(5, 1);
        return table;
    }

    /// <summary>
    /// For draws 8 and 1, 8 is not below the first weight of 2, so the bound falls from 9 to 7; 1
    /// is below 2, so kind 2 is chosen. Kind 5 takes four draws, not five, because the last entry
    /// is reached without one.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 }, new[] { 9 })]
    [InlineData(1, new[] { 1 }, new[] { 9 })]
    [InlineData(2, new[] { 2, 0 }, new[] { 9, 7 })]
    [InlineData(2, new[] { 8, 1 }, new[] { 9, 7 })]
    [InlineData(3, new[] { 5, 2, 1 }, new[] { 9, 7, 5 })]
    [InlineData(4, new[] { 2, 2, 2, 0 }, new[] { 9, 7, 5, 3 })]
    [InlineData(5, new[] { 2, 2, 2, 2 }, new[] { 9, 7, 5, 3 })]
    public void FruitTableWalksItsEntriesWithOneDrawPerStep(int kind, int[] draws, int[] bounds)
    {
        var random = new ScriptedRandom(draws);
        Assert.Equal(kind, FruitTable(random).ChooseWeightedRandomItem());
        Assert.Equal(bounds, random.Bounds);
        Assert.Equal(0, random.Left);
    }

    [Fact]
    public void OneEntryTableDrawsNothing()
    {
        var random = new ScriptedRandom();
        var table = new GenericLootTable<string>(random);
        table.AddEntry("only", 5);
        Assert.Equal(0, table.ChooseWeightedRandomIndex());
        Assert.Equal("only", table.ChooseWeightedRandomItem());
        Assert.Empty(random.Bounds);
    }

    /// <summary>
    /// A draw of 0 is not below a weight of 0, so the walk passes such an entry. The last entry is
    /// taken without a draw, which is why three zero weights still give index 2 after two draws.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 3 }, new[] { 0, 0 }, 2)]
    [InlineData(new[] { 0, 0, 3 }, new[] { 2, 1 }, 2)]
    [InlineData(new[] { 3, 0 }, new[] { 0 }, 0)]
    [InlineData(new[] { 3, 0 }, new[] { 2 }, 0)]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 0 }, 2)]
    public void ZeroWeightsBeforeTheLastAreNeverChosen(int[] weights, int[] draws, int index)
    {
        var random = new ScriptedRandom(draws);
        var table = new GenericLootTable<int>(random);
        for (var i = 0; i < weights.Length; i++)
        {
            table.AddEntry(i, weights[i]);
        }

        Assert.Equal(index, table.ChooseWeightedRandomIndex());
        Assert.Equal(0, random.Left);
    }

    [Fact]
    public void ProbabilitiesFollowTheWeights()
    {
        var table = FruitTable(new Random(42));
        // Kinds 1 to 5 index this array directly, so slot 0 stays empty.
        var counts = new int[6];
        const int Draws = 90_000;
        for (var i = 0; i < Draws; i++)
        {
            counts[table.ChooseWeightedRandomItem()]++;
        }

        // The fixed seed makes the run repeatable, and at 90,000 draws a margin of 0.01 is about
        // seven standard deviations for a share of 2/9.
        for (var kind = 1; kind <= 4; kind++)
        {
            Assert.InRange(counts[kind] / (double)Draws, (2 / 9.0) - 0.01, (2 / 9.0) + 0.01);
        }

        Assert.InRange(counts[5] / (double)Draws, (1 / 9.0) - 0.01, (1 / 9.0) + 0.01);
    }

    [Fact]
    public void DuplicatesAreKeptAndOnlyTheFirstIsEditedOrRemoved()
    {
        var table = new GenericLootTable<int>(new ScriptedRandom());
        table.AddEntry(7, 1);
        table.AddEntry(7, 2);
        Assert.Equal(2, table.Count);

        // Only the first 7 changes, from 1 to 5, so the total becomes 5 + 2 = 7. Removing it then
        // uncovers the second one, whose weight is still 2.
        table.EditEntry(7, 5);
        Assert.Equal(5, table.GetCurrentWeightForEntry(7));
        Assert.Equal(7, table.TotalTableWeight);

        Assert.True(table.RemoveEntry(7));
        Assert.Equal(2, table.GetCurrentWeightForEntry(7));
        Assert.False(table.RemoveEntry(8));
        Assert.Equal(0, table.GetCurrentWeightForEntry(8));

        table.ResetAllWeightsTo(4);
        Assert.Equal(4, table.TotalTableWeight);
    }

    [Fact]
    public void ChooseAndRemoveEmptiesTheTableGivingEachValueOnce()
    {
        var table = new GenericLootTable<int>(new Random(1));
        for (var i = 0; i < 6; i++)
        {
            table.AddEntry(i, i + 1);
        }

        var drawn = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            drawn.Add(table.ChooseWeightedRandomItemAndRemove());
        }

        // The order drawn depends on the seed, so the values are sorted before comparing.
        Assert.Equal(Enumerable.Range(0, 6), drawn.Order());
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void FailuresAreRaisedAndChangeNothing()
    {
        var empty = new GenericLootTable<int>(new ScriptedRandom());
        // With no entries the index still comes back as 0 without a draw; it is the item lookup
        // that raises.
        Assert.Equal(0, empty.ChooseWeightedRandomIndex());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.ChooseWeightedRandomItem());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.ChooseWeightedRandomItemAndRemove());
        empty.EditEntry(1, 1);
        Assert.False(empty.RemoveEntry(1));
        empty.ResetAllWeightsTo(3);
        Assert.Equal(0, empty.Count);

        // The weights sum to -2, so the bound is negative and the generator raises before it hands
        // out its scripted 0.
        var negative = new GenericLootTable<int>(new ScriptedRandom(0));
        negative.AddEntry(1, -3);
        negative.AddEntry(2, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => negative.ChooseWeightedRandomIndex());

        // The sum passes int.MaxValue by one and must raise rather than wrap round to a negative
        // total.
        var huge = new GenericLootTable<int>(new ScriptedRandom());
        huge.AddEntry(1, int.MaxValue);
        huge.AddEntry(2, 1);
        Assert.Throws<OverflowException>(() => huge.TotalTableWeight);
    }
}
