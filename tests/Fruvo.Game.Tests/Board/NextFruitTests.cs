/*
 * Draws from a started board's loot table 90,000 times and checks the spread of fruit kinds
 * against the table's weights.
 */
namespace Fruvo.Game.Tests.Board;

public class NextFruitTests
{
    [Fact]
    public void The_board_hands_out_the_four_smallest_kinds_twice_as_often_as_the_fifth_and_nothing_larger()
    {
        using var board = BoardFixture.Start();
        var table = board.Manager.NextItemLootTable;
        // Indexed by kind, so slot 0 stays spare and kinds 1 to 11 fit without an index error.
        var counts = new int[12];
        const int Draws = 90_000;
        for (var i = 0; i < Draws; i++)
        {
            counts[table.ChooseWeightedRandomItem()]++;
        }

        // Weights 2, 2, 2, 2, 1 out of 9: 20,000 of each small kind and 10,000 of the fifth, within 4 %.
        for (var kind = 1; kind <= 4; kind++)
        {
            Assert.InRange(counts[kind], 19_200, 20_800);
        }

        Assert.InRange(counts[5], 9_600, 10_400);
        Assert.Equal(Draws, counts[1] + counts[2] + counts[3] + counts[4] + counts[5]);
    }
}
