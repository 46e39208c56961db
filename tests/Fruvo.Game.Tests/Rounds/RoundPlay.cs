namespace Fruvo.Game.Tests.Rounds;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Game.Board;
using Fruvo.Game.Rounds;
using Fruvo.Game.Tests.Board;

/// <summary>Scripted rounds played to their game over in the real game, and the records they leave.</summary>
internal static class RoundPlay
{
    /// <summary>Drops across the middle of the box, one a cooldown apart, until the round ends.</summary>
    public static RoundDataObject PlayToGameOver(BoardFixture board, Action<int>? beforeDrop = null, float spread = 0.9f)
    {
        var drops = 0;
        board.Host.RunUntil(
            () =>
            {
                if (board.Manager.IsGameOver)
                {
                    return true;
                }

                if (!board.Detector.IsCooldown && !BoardPause.IsHeld)
                {
                    beforeDrop?.Invoke(drops);
                    var x = spread * MathF.Sin(drops * 1.7f);
                    board.Host.Tap(new Vector3(x, 2f, 0f));
                    drops++;
                }

                return false;
            },
            TimeSpan.FromMinutes(10),
            "The round's end");
        return LastRecord(board);
    }

    public static RoundDataObject LastRecord(BoardFixture board)
    {
        board.Host.RunFrames(2);
        return DependencyProvider.TryGetInstance<RoundHistory>()?.LastRecord ?? throw new InvalidOperationException("No round was recorded.");
    }

    public static ReplayBoard Replay(RoundDataObject record, int framesPerSecond = 60)
    {
        var replay = new ReplayBoard(record, 1.0 / framesPerSecond);
        replay.RunToEnd(1.0 / framesPerSecond);
        return replay;
    }
}
