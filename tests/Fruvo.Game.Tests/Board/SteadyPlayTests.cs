namespace Fruvo.Game.Tests.Board;

using System.Numerics;

public class SteadyPlayTests
{
    [Fact]
    public void A_settled_board_allocates_nothing_per_frame()
    {
        using var board = BoardFixture.Start();
        for (var i = 0; i < 12; i++)
        {
            board.Place(1 + (i % 6), -1.4f + (0.25f * i), -1.6f + (0.2f * (i % 3)));
        }

        // Let the pile settle and the merges finish, and pass a periodic save so none falls in the window.
        board.Host.RunFor(TimeSpan.FromSeconds(21));
        board.Host.RunFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        board.Host.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes in 300 frames of steady play");
    }

    [Fact]
    public void The_same_drops_give_the_same_board()
    {
        static string Play()
        {
            using var board = BoardFixture.Start();
            for (var i = 0; i < 8; i++)
            {
                board.Host.Tap(new Vector3(-1.2f + (0.33f * i), 2f, 0f));
                board.Host.RunFor(TimeSpan.FromSeconds(0.4));
            }

            board.Host.RunFor(TimeSpan.FromSeconds(3));
            return string.Join(';', board.Manager.FruvoObjects.OrderBy(p => p.Key).Select(p =>
                FormattableString.Invariant($"{p.Value.MergeCount}@{p.Value.Transform.Position.X:0.000},{p.Value.Transform.Position.Y:0.000}")));
        }

        // Seeded engine, fixed frames, scripted taps: two runs end with every fruit in the same place.
        Assert.Equal(Play(), Play());
    }
}
