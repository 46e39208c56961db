/*
 * Checks the screens through which a player watches finished rounds: the game-over popup, the list
 * of rounds opened from the pause, and the replay popup. The tests play real rounds with
 * RoundPlay, call the button handlers directly and run a few frames so that popups can open or
 * close. They then look in the screen's Popups list and at what the popups expose.
 */
namespace Fruvo.Game.Tests.Rounds;

using Fruvo.Common.ScreenManagement;
using Fruvo.Game.Board;
using Fruvo.Game.Pause;
using Fruvo.Game.Rounds;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Tests.Board;

public class RoundScreensTests
{
    [Fact]
    public void Watch_on_the_game_over_popup_plays_the_round_on_the_board_to_its_end_and_close_brings_the_popup_back()
    {
        using var board = BoardFixture.Start();
        var record = RoundPlay.PlayToGameOver(board);
        board.Host.RunUntil(() => board.Screen.Popups.OfType<GameOverScreen>().Any(), TimeSpan.FromSeconds(5), "The game-over popup");
        // Counted before the replay starts: it plays on a board of its own, so the player's fruits
        // must still be the same in number at its end.
        var playerFruits = board.Manager.FruvoObjects.Count;

        board.Screen.Popups.OfType<GameOverScreen>().Single().WatchButton();
        var replay = board.Screen.Popups.OfType<ReplayPopup>().Single();
        replay.SetSpeed(4);
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.True(replay.View!.Shown > 0);
        // The limit follows the round's length at 60 steps a second and speed 4, plus ten seconds
        // of slack: 2400 steps give 2400 / 60 / 4 + 10 = 20 seconds.
        board.Host.RunUntil(() => replay.Replay!.IsOver, TimeSpan.FromSeconds((record.Steps / 60.0 / 4) + 10), "The replay's end");

        Assert.True(replay.Replay!.Matches);
        Assert.Equal(playerFruits, board.Manager.FruvoObjects.Count);
        replay.OnCloseClicked();
        board.Host.RunFrames(2);
        Assert.DoesNotContain(board.Screen.Popups, p => p is ReplayPopup);
        // The game-over popup stayed in the list during the replay, so being there is not enough;
        // it must be active again.
        Assert.True(board.Screen.Popups.OfType<GameOverScreen>().Single().SceneObject.ActiveSelf);
    }

    [Fact]
    public void Your_rounds_from_the_pause_lists_the_rounds_newest_first_charts_them_with_the_best_marked_and_watches_one()
    {
        using var board = BoardFixture.Start();
        var scores = new List<long>();
        for (var round = 0; round < 3; round++)
        {
            // Spreads of 0.4, 0.9 and 1.4 make the three rounds differ.
            scores.Add(RoundPlay.PlayToGameOver(board, spread: 0.4f + (0.5f * round)).Score);
            // Without a restart the next PlayToGameOver would find the game already over and
            // return the same record again.
            board.Screen.RestartWithTransition();
            board.Host.RunFrames(3);
        }

        board.Screen.OnPauseButtonClicked();
        board.Host.RunFrames(1);
        board.Screen.Popups.OfType<PausePopup>().Single().OnRoundsClicked();
        board.Host.RunFrames(1);
        var rounds = board.Screen.Popups.OfType<RoundsScreen>().Single();

        Assert.Equal([scores[2], scores[1], scores[0]], rounds.PageRounds.Select(r => r.Score));
        Assert.Equal(3, rounds.BarsShown);
        // The bars run from oldest to newest, as scores does, while the list above them runs the
        // other way.
        Assert.Equal(scores.IndexOf(scores.Max()), rounds.BestBar);
        Assert.Equal("BEST " + scores.Max(), rounds.bestLabel!.Text);

        // Row 2 is the last of three in the newest-first list, so it must open the first round
        // played, scores[0].
        rounds.OnWatchClicked(2);
        board.Host.RunUntil(() => board.Screen.Popups.OfType<ReplayPopup>().Any(), TimeSpan.FromSeconds(2), "The replay");
        var replay = board.Screen.Popups.OfType<ReplayPopup>().Single();
        Assert.Equal(scores[0], replay.Replay!.Record.Score);
        Assert.True(BoardPause.IsHeld);
    }

    [Fact]
    public void A_round_recorded_under_other_rules_is_refused_with_a_message()
    {
        using var board = BoardFixture.Start();
        var record = RoundPlay.PlayToGameOver(board);
        // The record is otherwise one just played, so a refusal can only come from the changed
        // trust value.
        record.Trust = "0000000000000000";

        var popup = ScreenManager.OpenPopup<ReplayPopup>(new ReplayPopupData { Record = record }, true)!;
        board.Host.RunFrames(2);

        // Refused before a replay is built, so the popup opens with the message alone.
        Assert.Null(popup.Replay);
        Assert.Equal(RoundTrust.Refusal, popup.statusText!.Text);
    }
}
