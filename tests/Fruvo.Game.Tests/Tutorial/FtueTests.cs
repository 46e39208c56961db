/*
 * Plays the tutorial on a headless board and checks the order of its four hints, what moves each
 * one on, how long it stays, and what a relaunch, a restart or a game over does to it. The tests
 * act through taps and planted pairs of fruit, let game time pass, then read the hint's text, the
 * buttons and the completion flag or file. WaitForHint comes first, since the hint is not there as
 * soon as the board starts. Drop and ReadTheHint both advance the clock, so their order decides
 * which hint is up at each assert.
 */
namespace Fruvo.Game.Tests.Tutorial;

using System.Numerics;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Tests.Board;
using Fruvo.Game.Tutorial;

public class FtueTests
{
    private static readonly Vector3 OverTheBox = new(-1.2f, 2f, 0f);

    [Fact]
    public void A_fresh_install_shows_the_four_hints_on_six_drops_and_one_merge_with_the_buttons_hidden_until_the_end()
    {
        using var board = BoardFixture.Start();
        // The same object shows all four hints in turn, so it is fetched once and only its text is
        // compared.
        var hint = WaitForHint(board);
        Assert.Equal(FtueController.DropHint, hint.Hint);
        Assert.False(board.Screen.settingsButton!.ActiveSelf);
        Assert.False(board.Screen.lbButton!.ActiveSelf);

        // A merge while the first hint shows does not count for the merge hint later.
        board.PlaceTouchingPair(3, -1.6f);
        board.Host.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.Equal(FtueController.DropHint, hint.Hint);

        // The first drop ends the drop hint once its minimum time is up, and the second brings the
        // merge hint. This test makes eight drops, but the two under the merge hint move nothing
        // on, which leaves the six in its name.
        Drop(board);
        ReadTheHint(board);
        Assert.False(hint.IsShowing);
        Drop(board);
        Assert.Equal(FtueController.MergeHint, hint.Hint);
        // The drawn text may be broken over two lines, so the break is turned back into a space
        // before comparing.
        Assert.Equal(FtueController.MergeHint, hint.text!.Text.Replace('\n', ' '));

        // Drops do not move the merge hint on; only a merge made from now on does.
        Drop(board);
        Drop(board);
        Assert.Equal(FtueController.MergeHint, hint.Hint);
        board.PlaceTouchingPair(2, -0.6f);
        board.Host.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.False(hint.IsShowing);

        Drop(board);
        Assert.Equal(FtueController.OverflowHint, hint.Hint);
        Drop(board);
        ReadTheHint(board);
        Assert.False(hint.IsShowing);
        Drop(board);
        Assert.Equal(FtueController.FinalHint, hint.Hint);
        // The buttons stay hidden while the last hint is up and come back only when it goes.
        Assert.False(board.Screen.settingsButton.ActiveSelf);

        Drop(board);
        ReadTheHint(board);
        Assert.False(hint.IsShowing);
        Assert.True(board.Screen.settingsButton.ActiveSelf);
        Assert.True(board.Screen.lbButton.ActiveSelf);
        Assert.True(board.Tutorial.FtueFileHandler!.FtueCompleted);
        // The flag is checked in memory first; the file is read two frames later, when the save
        // must have reached the disk.
        board.Host.RunFrames(2);
        Assert.Equal("{\"FtueCompleted\":true}", File.ReadAllText(Path.Combine(board.Host.DataPath, FtueFileHandler.FtueFileName)));
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void At_a_quick_pace_each_hint_stays_up_two_seconds_and_what_the_player_did_meanwhile_still_counts()
    {
        using var board = BoardFixture.Start();
        var hint = WaitForHint(board);
        // One entry for each stretch of frames with the same text, with the first and last time it
        // was seen. The empty text between hints makes entries too.
        var shown = new List<(string Hint, double From, double To)>();
        var time = board.Host.Runtime.Time;
        // Runs frame by frame for the given game time and notes the hint before each frame: a
        // changed text opens a new entry, the same text only moves the end of the last one. The
        // 1e-6 keeps rounding in the summed frame times from adding an extra frame.
        void Watch(double seconds)
        {
            var end = time.TimeSinceStart + seconds;
            while (time.TimeSinceStart < end - 1e-6)
            {
                if (shown.Count == 0 || shown[^1].Hint != hint.Hint)
                {
                    shown.Add((hint.Hint, time.TimeSinceStart, time.TimeSinceStart));
                }

                shown[^1] = shown[^1] with { To = time.TimeSinceStart };
                board.Host.RunFrames(1);
            }
        }

        // Six drops and the merge within four seconds, faster than the hints can follow; then nothing more.
        for (var drop = 1; drop <= 6; drop++)
        {
            // Six waits of 0.6 s make about 3.6 s, while four hints of two seconds need 8 s. The
            // wait must stay longer than the drop cooldown, or a tap would be lost.
            Watch(0.6);
            board.Host.Tap(OverTheBox);
            if (drop == 2)
            {
                // At about 1.2 s the first hint is still up. Unlike the early merge in the test
                // above, this one follows the second drop, so it must count for the merge hint
                // that is yet to appear.
                board.PlaceTouchingPair(2, -0.4f);
            }
        }

        // With the 3.6 s already played this makes about 8.6 s, enough for all four hints to run
        // out.
        Watch(5);
        Assert.True(board.Tutorial.IsCompleted);
        var hints = shown.Where(h => h.Hint.Length > 0).ToList();
        Assert.Equal([FtueController.DropHint, FtueController.MergeHint, FtueController.OverflowHint, FtueController.FinalHint], hints.Select(h => h.Hint));
        // The end is the last frame that saw the hint, so one frame of 1/60 s is added to get the
        // full time it was up. It may overrun the minimum by 0.05 s, which is three frames.
        Assert.All(hints, h => Assert.InRange(h.To - h.From + (1.0 / 60), FtueController.MinHintSeconds, FtueController.MinHintSeconds + 0.05));
    }

    [Fact]
    public void After_the_tutorial_a_relaunch_shows_no_hint_and_a_quit_in_the_middle_starts_it_again()
    {
        // All three launches share this data folder, which makes them one install. Each host quits
        // before the next one starts.
        using var data = new TemporaryFolder("fruvo-ftue");
        var options = new HeadlessHostOptions { DataPath = data.Path };
        using (var board = BoardFixture.Start(options))
        {
            var hint = WaitForHint(board);
            Drop(board);
            Drop(board);
            ReadTheHint(board);
            Assert.Equal(FtueController.MergeHint, hint.Hint);
            board.Host.Quit();
        }

        using (var board = BoardFixture.Start(options))
        {
            Assert.Equal(FtueController.DropHint, WaitForHint(board).Hint);
            // Writing the file by hand saves playing the tutorial through. The third launch passes
            // only if the quit below does not overwrite it.
            File.WriteAllText(Path.Combine(data.Path, FtueFileHandler.FtueFileName), "{\"FtueCompleted\":true}");
            board.Host.Quit();
        }

        using (var board = BoardFixture.Start(options))
        {
            // One second gives a hint the time to appear, so that its absence means something.
            board.Host.RunFor(TimeSpan.FromSeconds(1));
            Assert.Null(board.Board.SceneObject.GetComponentInChildren<FtueText>());
            Assert.Null(board.Screen.SceneObject.GetComponent<FtueController>());
            Assert.True(board.Screen.settingsButton!.ActiveSelf);
            Drop(board);
            Assert.Null(board.Board.SceneObject.GetComponentInChildren<FtueText>());
        }
    }

    [Fact]
    public void A_restart_during_the_tutorial_starts_it_again_on_the_new_board_and_the_old_controller_stops()
    {
        using var board = BoardFixture.Start();
        var oldHint = WaitForHint(board);
        Drop(board);
        Drop(board);
        ReadTheHint(board);
        Assert.Equal(FtueController.MergeHint, oldHint.Hint);
        // The old hint and controller are kept in variables because after the restart the board's
        // own properties lead to the new ones.
        var oldController = board.Screen.SceneObject.GetComponent<FtueController>()!;

        board.Screen.Restart();
        board.Host.RunFrames(1);
        var newHint = WaitForHint(board);
        Assert.NotSame(oldHint, newHint);
        Assert.False(oldHint.IsAlive);
        Assert.Equal(FtueController.DropHint, newHint.Hint);
        Assert.False(board.Screen.settingsButton!.ActiveSelf);

        // The new run goes on by itself; the old one has stopped and neither shows the buttons nor completes anything.
        Drop(board);
        ReadTheHint(board);
        Assert.False(oldController.IsRunning);
        Assert.False(newHint.IsShowing);
        Assert.False(board.Screen.settingsButton.ActiveSelf);
        Assert.False(board.Tutorial.FtueFileHandler!.FtueCompleted);
        // The controller sits on the screen, which outlives the restart, so an old one may still
        // be among the components. Only the running ones are counted.
        var controllers = new List<FtueController>();
        board.Screen.SceneObject.GetComponents(controllers);
        Assert.Equal(1, controllers.Count(c => c.IsRunning));
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void A_round_that_ends_during_the_tutorial_takes_its_hint_off_the_board()
    {
        using var board = BoardFixture.Start();
        var hint = WaitForHint(board);
        // The round ends with no drop made and right after the hint appeared, so neither the
        // player nor the minimum time can be what removes it.
        board.Manager.GameOver();
        board.Host.RunFrames(1);
        Assert.False(hint.IsShowing);
    }

    /// <summary>
    /// The 61 characters of the second row break after 31, at the space nearest the middle. The
    /// other rows have 35 characters or fewer and stay on one line.
    /// </summary>
    [Theory]
    [InlineData("Tap or drag to drop your fruit!", "Tap or drag to drop your fruit!")]
    [InlineData("Connect the same fruits to make them bigger and score points.", "Connect the same fruits to make\nthem bigger and score points.")]
    [InlineData("Score as high as you can. Have fun!", "Score as high as you can. Have fun!")]
    [InlineData("Game ends when the fruits overflow!", "Game ends when the fruits overflow!")]
    public void A_long_hint_goes_on_two_lines_broken_near_its_middle(string hint, string drawn) =>
        Assert.Equal(drawn, FtueText.Layout(hint));

    /// <summary>
    /// Must be called again after a restart, because the new board has a new hint object.
    /// </summary>
    private static FtueText WaitForHint(BoardFixture board)
    {
        board.Host.RunUntil(() => board.Hint.IsShowing, TimeSpan.FromSeconds(5), "The first hint");
        return board.Hint;
    }

    // Past the time a hint stays up at least, from whenever it appeared.
    private static void ReadTheHint(BoardFixture board) => board.Host.RunFor(TimeSpan.FromSeconds(FtueController.MinHintSeconds));

    // One drop by a tap over the box, then past the drop cooldown.
    private static void Drop(BoardFixture board)
    {
        board.Host.Tap(OverTheBox);
        board.Host.RunFor(TimeSpan.FromSeconds(TouchDetector.Cooldown + 0.05));
    }
}
