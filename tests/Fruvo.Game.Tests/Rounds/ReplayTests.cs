/*
 * Checks that a recorded round, played again by ReplayBoard, ends with the same result as the live
 * round. RoundPlay.PlayToGameOver plays a scripted round on a real board and returns its record,
 * RoundPlay.Replay runs that record to its end, and AssertMatches compares the two. The tests vary
 * what could break this: the frame rate on either side, helpers used during play, a board restored
 * from a save and a round that follows a restart.
 */
namespace Fruvo.Game.Tests.Rounds;

using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Rounds;
using Fruvo.Game.Tests.Board;

public class ReplayTests
{
    /// <summary>
    /// The live round runs at the host's default rate, and the replay's frames are longer or
    /// shorter; the outcome must not depend on how steps fall into frames.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_scripted_round_replays_to_the_same_score_and_board_at_any_frame_rate(int framesPerSecond)
    {
        using var board = BoardFixture.Start();
        var record = RoundPlay.PlayToGameOver(board);

        using var replay = RoundPlay.Replay(record, framesPerSecond);

        AssertMatches(record, replay);
    }

    [Fact]
    public void A_round_played_at_144_frames_a_second_replays_at_30()
    {
        // Here the recording side has the unusual rate, the reverse of the theory above.
        using var board = BoardFixture.Start(new HeadlessHostOptions { FrameDeltaSeconds = 1.0 / 144 });
        var record = RoundPlay.PlayToGameOver(board);

        using var replay = RoundPlay.Replay(record, 30);

        AssertMatches(record, replay);
    }

    [Fact]
    public void A_round_with_every_helper_replays_with_its_helpers_at_their_steps()
    {
        using var board = BoardFixture.Start();
        // The callback gets the number of drops already made, so 6, 12 and 18 act just before the
        // seventh, thirteenth and nineteenth drop.
        var record = RoundPlay.PlayToGameOver(board, drop =>
        {
            // Asked between two steps, as a tap on a button is; each acts at the start of the next step.
            if (drop == 6)
            {
                board.Manager.SwapHand();
            }
            else if (drop == 12)
            {
                board.Manager.Shake();
            }
            else if (drop == 18)
            {
                // FruitAt gives a negative number when no fruit is at that point; the first fruit
                // on the board is popped instead, so a pop is recorded either way.
                board.Manager.PopFruit(board.Manager.FruitAt(new System.Numerics.Vector2(0f, -1.8f)) is var id and >= 0 ? id : board.Manager.FruvoObjects.Keys.First());
            }
        });

        Assert.Equal([Fruvo.Game.Board.BoardHelper.Swap, Fruvo.Game.Board.BoardHelper.Shake, Fruvo.Game.Board.BoardHelper.Pop], record.Helpers.Select(h => h.Helper));
        using var replay = RoundPlay.Replay(record);
        AssertMatches(record, replay);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_that_starts_from_a_restored_board_replays_from_that_board(bool savedMidMerge)
    {
        using var folder = new TemporaryFolder();
        var options = new HeadlessHostOptions { DataPath = folder.Path };
        using (var first = BoardFixture.Start(options))
        {
            first.Place(3, -1.2f, -1.8f);
            first.Place(4, 1.1f, -1.7f);
            // The pair of 2s merges into one fruit, which with the single 3 and 4 makes the three
            // fruits expected below.
            first.PlaceTouchingPair(2, -0.2f);
            if (savedMidMerge)
            {
                // Stops as soon as the merge has scored, so the save is taken while the merged
                // fruit is still fresh; the other case lets the board settle for two seconds.
                first.Host.RunUntil(() => first.Manager.ScoreModel.ScoreValue > 0, TimeSpan.FromSeconds(2), "The merge");
            }
            else
            {
                first.Host.RunFor(TimeSpan.FromSeconds(2));
            }

            first.Host.Pause();
            first.Host.Quit();
        }

        using var board = BoardFixture.Start(options);
        var record = RoundPlay.PlayToGameOver(board);

        Assert.Equal(savedMidMerge ? 3 : 3, record.Board.Count);
        // The merge's points were saved too, so the round starts above zero and the replay has to
        // start from the same score.
        Assert.True(record.StartScore > 0);
        using var replay = RoundPlay.Replay(record);
        AssertMatches(record, replay);
    }

    [Fact]
    public void A_round_after_a_restart_replays_as_the_first_one_does()
    {
        using var board = BoardFixture.Start();
        RoundPlay.PlayToGameOver(board);
        board.Screen.Restart();
        board.Host.RunFrames(2);
        // A wider spread gives this round other drop positions than the first, so a replay of the
        // wrong round would not match.
        var second = RoundPlay.PlayToGameOver(board, spread: 1.3f);
        // One restart must have renewed the physics world once; leftovers from the first round
        // would make the second impossible to repeat on a new board.
        Assert.Equal(1, Fruvo.Engine.Physics.PhysicsWorld2D.Of(board.Host.Runtime).Renewals);

        using var replay = RoundPlay.Replay(second);

        AssertMatches(second, replay);
    }

    /// <summary>
    /// The message puts score, step and hash of both sides next to each other, so a failure shows
    /// whether the rounds parted in length, score or only in the final board.
    /// </summary>
    private static void AssertMatches(RoundDataObject record, ReplayBoard replay) =>
        Assert.True(
            replay.Matches,
            $"recorded {record.Score} at step {record.Steps} ({record.Hash}); replayed {replay.Board.ScoreModel.ScoreValue} at step {replay.Board.GameOverStep} ({replay.Board.GameOverHash})");
}
