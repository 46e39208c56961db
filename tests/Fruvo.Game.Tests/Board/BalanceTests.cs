/*
 * Puts fruits in exact starting poses, runs the board for six seconds and judges the result from
 * final positions alone. Heights are built from Radius, so the starting contacts follow the
 * manager's scale for each kind.
 */
namespace Fruvo.Game.Tests.Board;

using Fruvo.Game.Board;

/// <summary>How a fruit rests on the pile: as a real one would, never balanced on a single fruit.</summary>
public class BalanceTests
{
    [Theory]
    [InlineData(2, 1, 0f)]
    [InlineData(1, 4, -0.4f)]
    [InlineData(1, 2, 1.2f)]
    public void A_fruit_set_dead_centre_on_another_topples_off_it(int top, int bottom, float x)
    {
        using var board = BoardFixture.Start();
        var below = Radius(board, bottom);
        var above = Radius(board, top);
        var lower = board.Place(bottom, x, BoardLayout.FloorTop + below);
        var upper = board.Place(top, x, BoardLayout.FloorTop + (2f * below) + above);
        board.Host.RunFor(TimeSpan.FromSeconds(6));

        // Off the other fruit and down beside it, not perched on top.
        var p = upper.Transform.Position;
        var q = lower.Transform.Position;
        // The upper centre starts straight above the lower one, at a height of below plus above,
        // so both checks fail in the starting pose. They pass once it is more than one lower
        // radius to the side and less than one lower radius higher.
        Assert.True(MathF.Abs(p.X - q.X) > below, $"still on top: {p} over {q}");
        Assert.True(p.Y < q.Y + below, $"still up: {p} over {q}");
    }

    [Fact]
    public void A_fruit_resting_in_the_dip_between_two_others_stays_there()
    {
        using var board = BoardFixture.Start();
        var r = Radius(board, 3);
        board.Place(3, -r, BoardLayout.FloorTop + r);
        board.Place(4, r * 1.05f, BoardLayout.FloorTop + Radius(board, 4));
        var top = board.Place(2, 0.02f, BoardLayout.FloorTop + (3f * r));
        board.Host.RunFor(TimeSpan.FromSeconds(6));
        Assert.InRange(top.Transform.Position.X, -r, r);
        Assert.True(top.Transform.Position.Y > BoardLayout.FloorTop + (1.5f * r), $"fell from the dip to {top.Transform.Position}");
    }

    private static float Radius(BoardFixture board, int kind) => 0.52f * board.Manager.GetScale(kind);
}
