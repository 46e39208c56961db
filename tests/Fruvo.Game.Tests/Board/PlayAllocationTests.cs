namespace Fruvo.Game.Tests.Board;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.SignalBus;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Board.Save;

public class PlayAllocationTests
{
    private const int Drops = 200;

    // The warm-up round plays on to its game over, and then some more with its popups closed (no merges after a game
    // over), so the pools, the physics engine's contacts among them, have held more than any round's box.
    private const int WarmUpDrops = 400;
    private const int OverfillDrops = 60;
    private const int WarmUpDropsBeforeLeaderboard = 20;

    // Half a second between drops: a tap takes two frames, the rest of the interval passes before the next.
    private const int FramesBetweenDrops = 28;

    [Fact]
    public void A_second_round_allocates_nothing_on_the_main_thread_from_its_first_drop_to_its_game_over()
    {
        var round = SecondRound(plant: false);

        Assert.True(round.Frames > Drops * FramesBetweenDrops / 2, $"only {round.Frames} frames in play");
        Assert.True(round.Bytes == 0, $"{round.Bytes} bytes over {round.Frames} frames in play; the worst frame {round.WorstBytes} bytes at {round.WorstTime:0.000} s");
    }

    [Fact]
    public void The_count_sees_one_small_allocation_a_frame()
    {
        var round = SecondRound(plant: true);

        Assert.True(round.Bytes >= round.Frames * 24L, $"{round.Bytes} bytes over {round.Frames} frames with one object planted per frame");
    }

    /// <summary>
    /// Plays the script to its game over and past it to warm the pools, restarts, plays <see cref="Drops"/> taps of the same
    /// script again and counts what the main thread allocated in the second round's frames in play. The second
    /// round's first drop comes a few seconds after the restart: the leaderboard that the first game over unlocked
    /// opens then, once in a player's life, and it is no part of play.
    /// </summary>
    private static Round SecondRound(bool plant)
    {
        using var board = BoardFixture.Start();

        // Open the leaderboard first, as any player's first game over does: the warm-up round then warms what
        // its scores go through, as every later round uses it.
        DependencyProvider.TryGetInstance<SignalBus>()!.Fire(default(WeeklyBotLeaderboardLifetimeUnlockSignal));
        board.Host.RunFor(TimeSpan.FromSeconds(6));
        foreach (var popup in board.Screen.Popups.ToList())
        {
            popup.Close();
        }

        board.Host.RunFrames(2);
        var warmUp = new Round(board, measure: false);

        // The player's first leaderboard is made at the first refresh once they have played a minute and scored,
        // once in their life: in the warm-up round, whose later merges then score into it as the measured round's do.
        DependencyProvider.TryGetInstance<Fruvo.Common.TimeManager.TimeManager>()!.TimeSpentInGameFileHandler!.TimeSpentInGame = 120;
        warmUp.Play(WarmUpDropsBeforeLeaderboard);
        var leaderboard = DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>()!;
        leaderboard.RefreshLeaderboardState();
        Assert.Equal(Fruvo.Common.WeeklyBotLeaderboard.StateMachine.StatesEnum.InProgress, leaderboard.CurrentState);
        warmUp.Play(WarmUpDrops - WarmUpDropsBeforeLeaderboard);
        Assert.True(board.Manager.IsGameOver, "the warm-up round did not reach its game over");
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        foreach (var popup in board.Screen.Popups.ToList())
        {
            popup.Close();
        }

        board.Host.RunFrames(2);
        warmUp.Play(OverfillDrops, pastGameOver: true);
        board.Screen.Restart();
        board.Host.RunFor(TimeSpan.FromSeconds(6));
        if (plant)
        {
            new SceneObject("Planted").AddComponent<AllocatesEachFrame>();
        }

        var round = new Round(board, measure: true);
        round.Play(Drops);
        return round;
    }

    /// <summary>
    /// One round of the script. Frames in play run from its first drop to its game over, the game-over frame left
    /// out; so are the frames of the 20-second save, which makes the records' texts on the main thread by design.
    /// </summary>
    private sealed class Round(BoardFixture board, bool measure)
    {
        private long _saveFrame = -1;

        public long Bytes { get; private set; }

        public int Frames { get; private set; }

        public long WorstBytes { get; private set; }

        public double WorstTime { get; private set; }

        public void Play(int drops, bool pastGameOver = false)
        {
            var saves = DependencyProvider.TryGetInstance<GameBoardStateFileHandler>()!;
            saves.DoOnPreSave += Saved;
            try
            {
                var manager = board.Manager;
                for (var drop = 0; drop < drops && (pastGameOver || !manager.IsGameOver); drop++)
                {
                    // Across the box in an order that does not repeat with the kinds, so the pile fills unevenly.
                    var x = -1.55f + (0.31f * ((drop * 7) % 11));
                    Frame(new Vector3(x, 2f, 0f));
                    for (var f = 0; f < FramesBetweenDrops && (pastGameOver || !manager.IsGameOver); f++)
                    {
                        Frame(null);
                    }
                }
            }
            finally
            {
                saves.DoOnPreSave -= Saved;
            }
        }

        // The frame the save runs in is the one after those the host has finished.
        private void Saved() => _saveFrame = board.Host.FramesRun + 1;

        private void Frame(Vector3? tap)
        {
            var host = board.Host;
            var first = host.FramesRun + 1;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (tap is { } point)
            {
                host.Tap(point);
            }
            else
            {
                host.RunFrames(1);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measure || board.Manager.IsGameOver || _saveFrame >= first)
            {
                return;
            }

            Bytes += allocated;
            Frames += (int)(host.FramesRun - first + 1);
            if (allocated > WorstBytes)
            {
                WorstBytes = allocated;
                WorstTime = host.Runtime.Time.TimeSinceStart;
            }
        }
    }

    private sealed class AllocatesEachFrame : Component
    {
        public object? Last { get; private set; }

        protected override void OnFrame() => Last = new object();
    }
}
