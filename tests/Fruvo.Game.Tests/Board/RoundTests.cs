/*
 * Runs rounds on a headless board through merging, game over, restart, saving and relaunch. The
 * tests start a BoardFixture, put fruits on the board or tap to drop them, and then step the
 * host's frames, since merges, popups and restarts take effect only as frames run. Results are
 * read from the manager, the screen, the popups, signals on the bus and the saved gbState file. A
 * restart replaces the manager, so a test that needs the earlier one keeps its own reference
 * before restarting.
 */
namespace Fruvo.Game.Tests.Board;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Fruits;
using Fruvo.Game.Leaderboard;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Screens.GameOver;

public class RoundTests
{
    [Fact]
    public void The_game_over_popup_shows_a_merge_scored_in_the_game_over_frame()
    {
        using var board = BoardFixture.Start();
        // The handler scores while the game-over signal is being delivered. The boxed fruits
        // cannot merge, so the popup's 10 can come only from here, and a score copied before the
        // signal would show 0.
        board.Bus.Register<Fruvo.Game.Signals.FruvoGameOverSignal>(_ => board.Manager.ScoreModel.IncrementBy(10));
        OverflowTheBox(board);

        board.Host.RunUntil(ScreenManager.IsPopupOpen, TimeSpan.FromSeconds(20), "The game-over popup");
        var popup = DependencyProvider.TryGetInstance<ScreenManager>()!.CurrentScreen!.Popups.OfType<GameOverScreen>().Single();
        Assert.Equal(10, popup.Score);
        Assert.Equal("10", popup.scoreText!.Text);
    }

    [Fact]
    public void After_game_over_two_equal_fruits_that_touch_neither_merge_nor_score()
    {
        using var board = BoardFixture.Start();
        var lifetime = 0L;
        board.Bus.Register<Fruvo.Game.Signals.LifetimeScoreIncrementSignal>(s => lifetime += s.IncrementCount);
        // Ends the round directly, without an overflow, so the pair placed next is the only thing
        // on the board and both fruits must still be there two seconds later.
        board.Manager.GameOver();
        board.PlaceTouchingPair(2, -1.5f);
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Equal(2, board.Manager.FruvoObjects.Count);
        Assert.Equal(0, board.Manager.ScoreModel.ScoreValue);
        Assert.Equal(0, lifetime);
    }

    /// <summary>
    /// The two delays hit different stages of a merge. At 0.02 s only the two old fruits exist; at
    /// 0.2 s the new fruit has appeared, about 0.1 s in, while the old two stay until about 0.35 s.
    /// </summary>
    [Theory]
    [InlineData(0.02)]
    [InlineData(0.2)]
    public void A_restart_during_a_merge_leaves_the_new_board_empty_and_scores_nothing_twice(double secondsIntoMerge)
    {
        using var board = BoardFixture.Start();
        var lifetime = new List<long>();
        board.Bus.Register<Fruvo.Game.Signals.LifetimeScoreIncrementSignal>(s => lifetime.Add(s.IncrementCount));
        board.PlaceTouchingPair(1, -1.9f);
        board.Host.RunUntil(() => board.Manager.ScoreModel.ScoreValue > 0, TimeSpan.FromSeconds(2), "The merge");
        board.Host.RunFor(TimeSpan.FromSeconds(secondsIntoMerge));
        var old = board.Manager;

        board.Screen.Restart();
        board.Host.RunFor(TimeSpan.FromSeconds(2));

        Assert.NotSame(old, board.Manager);
        Assert.Empty(board.Manager.FruvoObjects);
        Assert.Equal(0, board.Manager.ScoreModel.ScoreValue);
        // A list rather than a sum, so a repeated signal shows up as a second entry. Two fruits of
        // kind 1 score 3, once, before the restart.
        Assert.Equal([3L], lifetime);
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void A_round_ends_in_the_game_over_popup_which_shares_and_restarts()
    {
        using var board = BoardFixture.Start();
        board.Host.Tap(new Vector3(0f, 2f, 0f));
        board.PlaceTouchingPair(1, -1.9f);
        // The score must reach 3 before the box is overfilled, because merges stop scoring at game
        // over and the popup is expected to show exactly this merge.
        board.Host.RunUntil(() => board.Manager.ScoreModel.ScoreValue == 3, TimeSpan.FromSeconds(5), "The first merge");
        OverflowTheBox(board);

        board.Host.RunUntil(ScreenManager.IsPopupOpen, TimeSpan.FromSeconds(20), "The game-over popup");
        var popup = DependencyProvider.TryGetInstance<ScreenManager>()!.CurrentScreen!.Popups.OfType<GameOverScreen>().Single();
        Assert.Equal(3, popup.Score);
        Assert.Equal("3", popup.scoreText!.Text);
        var shot = popup.screenShotImage!.Sprite!.Picture;
        Assert.Equal((432, 768), (shot.Width, shot.Height));
        Assert.True(BoardPause.IsHeld);
        Assert.True(board.Manager.IsGameOver);

        // The saved board was reset at once: a save now writes an empty board.
        board.Host.Pause();
        Assert.Equal("{\"tsig\":0,\"sso\":[],\"co\":0,\"no\":0}", File.ReadAllText(Path.Combine(board.Host.DataPath, "gbState")));
        board.Host.Resume();

        popup.ShareButton();
        board.Host.RunFrames(3);
        // The headless platform's share sheet keeps the requests it receives, so the test can
        // inspect subject, text, link and picture file without a real share dialog.
        var sheet = (RecordingShareSheet)board.Host.Runtime.Platform.Get<Fruvo.Engine.Platform.IShareSheet>()!;
        var request = Assert.Single(sheet.Requests);
        Assert.Equal(("#Fruvo #Zestle Game!", "Can you beat my Score?"), (request.Subject, request.Text));
        Assert.EndsWith("?id=com.zestle.fruvo", request.Link, StringComparison.Ordinal);
        Assert.Equal("shared img.png", Path.GetFileName(request.FilePath));
        Assert.True(File.Exists(request.FilePath));
        Assert.Contains(board.Host.Log, l => l.Message == "Share result: Completed, selected app: TestTarget");

        // A first game over also announces the leaderboard, over the game-over popup; the player closes that first.
        Assert.IsType<LeaderboardUnlockPopup>(board.Screen.Popups.Last()).Close();
        var oldManager = board.Manager;
        popup.RestartButton();
        board.Host.RunFrames(2);
        Assert.NotSame(oldManager, board.Manager);
        Assert.Empty(board.Manager.FruvoObjects);
        // The reset record holds 0 for both fruits in hand, and 0 is not a kind, so the new board
        // keeps its defaults: kind 1 in hand and kind 2 next.
        Assert.Equal((1, 2, 0L), (board.Manager.CurrentObject, board.Manager.NextObject, board.Manager.ScoreModel.ScoreValue));
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.False(BoardPause.IsHeld);
        // The view is emptied, then the new board restores the reset record's score of 0.
        Assert.Equal("0", board.Screen.scoreViewModel!.scoreText!.Text);
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void Relaunching_brings_back_the_unfinished_board_score_hand_and_next_fruit()
    {
        using var folder = new TemporaryFolder();
        var options = new HeadlessHostOptions { DataPath = folder.Path };
        // Declared outside the using block because they must outlive the first host: the second
        // launch is compared with them.
        List<(int Kind, Vector3 Position)> before;
        (int Current, int Next, long Score) state;
        using (var board = BoardFixture.Start(options))
        {
            // The pair of kind 2 merges into one kind 3 and scores 6. The two taps then drop the
            // starting hand, kind 1 and kind 2, far enough apart that they add nothing to the
            // score.
            board.PlaceTouchingPair(2, -1.9f);
            board.Host.Tap(new Vector3(-1f, 2f, 0f));
            board.Host.RunFor(TimeSpan.FromSeconds(0.4));
            board.Host.Tap(new Vector3(1f, 2f, 0f));
            board.Host.RunFor(TimeSpan.FromSeconds(3));
            before = board.Manager.FruvoObjects.Values.Select(f => (f.MergeCount, f.Transform.Position)).ToList();
            state = (board.Manager.CurrentObject, board.Manager.NextObject, board.Manager.ScoreModel.ScoreValue);
            Assert.Equal(6, state.Score);

            // Closing the window goes to the background first, which saves; then the process ends.
            board.Host.Pause();
            board.Host.Quit();
        }

        using var again = BoardFixture.Start(options);
        Assert.Equal(state, (again.Manager.CurrentObject, again.Manager.NextObject, again.Manager.ScoreModel.ScoreValue));
        Assert.Equal("6", again.Screen.scoreViewModel!.scoreText!.Text);
        var after = again.Manager.FruvoObjects.Values.Select(f => (f.MergeCount, f.Transform.Position)).ToList();

        // Restored fruits take fresh ids from 0, in the saved order.
        Assert.Equal(Enumerable.Range(0, after.Count), again.Manager.FruvoObjects.Values.Select(f => f.ObjectId));
        Assert.Equal(before.Count, after.Count);
        // Comparing by index works only because the restore keeps the saved order; a reordered
        // board would fail here even with the same fruits in it.
        for (var i = 0; i < before.Count; i++)
        {
            Assert.Equal(before[i].Kind, after[i].MergeCount);
            Assert.True(Vector3.Distance(before[i].Position, after[i].Position) < 0.05f, $"fruit {i} moved");
        }
    }

    [Fact]
    public void A_saved_fruit_of_an_impossible_kind_is_skipped_and_the_rest_comes_back()
    {
        using var folder = new TemporaryFolder();
        // Kinds run from 1 to 11. Of the three saved fruits only kind 3 is in range; 12 lies above
        // it and 0 below, which gives the two errors counted at the end.
        File.WriteAllText(
            Path.Combine(folder.Path, "gbState"),
            "{\"tsig\":12,\"sso\":[{\"pos\":{\"x\":0.0,\"y\":-1.0,\"z\":0.0},\"mg\":3},{\"pos\":{\"x\":0.5,\"y\":0.0,\"z\":0.0},\"mg\":12},{\"pos\":{\"x\":-0.5,\"y\":0.0,\"z\":0.0},\"mg\":0}],\"co\":0,\"no\":4}");
        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });
        var fruit = Assert.Single(board.Manager.FruvoObjects.Values);
        Assert.Equal(3, fruit.MergeCount);
        Assert.Equal(12, board.Manager.ScoreModel.ScoreValue);
        // The hand is restored as a pair or not at all: next was saved as 4, a real kind, but
        // current was 0, so both fall back to the defaults 1 and 2.
        Assert.Equal((1, 2), (board.Manager.CurrentObject, board.Manager.NextObject));
        Assert.Equal(2, board.Host.Errors.Count(e => e.StartsWith("Skipped a saved fruit", StringComparison.Ordinal)));
    }

    [Fact]
    public void Going_to_the_background_saves_a_fruit_dropped_just_before_and_quitting_alone_saves_nothing()
    {
        using var board = BoardFixture.Start();
        var file = Path.Combine(board.Host.DataPath, "gbState");
        board.Host.Tap(new Vector3(0.5f, 2f, 0f));
        board.Host.Pause();
        // A new board starts with kind 1 in hand, so the fruit just dropped appears in the record
        // as kind 1. No frame is run between the tap and the pause.
        Assert.Contains("\"mg\":1", File.ReadAllText(file), StringComparison.Ordinal);
        board.Host.Resume();
        var saved = File.ReadAllText(file);

        // Only about 0.4 s of play follows the resume, short beside the 20-second periodic save,
        // which would also rewrite the file. The second fruit is on the board but not in the
        // record, so a save made by Quit would change the text.
        board.Host.RunFor(TimeSpan.FromSeconds(0.4));
        board.Host.Tap(new Vector3(-0.5f, 2f, 0f));
        board.Host.Quit();
        Assert.Equal(saved, File.ReadAllText(file));
    }

    [Fact]
    public void Opening_the_board_screen_again_replaces_it_with_a_fresh_game()
    {
        using var board = BoardFixture.Start();
        var first = board.Screen;
        var oldManager = board.Manager;
        board.Host.Tap(new Vector3(0f, 2f, 0f));

        ScreenManager.OpenScreen<GameBoardScreen>(null);
        board.Host.RunFrames(2);

        Assert.NotSame(first, board.Screen);
        Assert.NotSame(oldManager, board.Manager);
        Assert.False(first.IsAlive);
        Assert.Empty(board.Host.Errors);
        // Searches the root objects of the loaded scenes, not just the current screen, so a board
        // left behind by the replaced screen would be found as a second match.
        Assert.Single(board.Host.Runtime.Scenes.LoadedScenes.SelectMany(s => s.RootObjects), o => o.GetComponent<GameBoard>() != null);
    }

    /// <summary>
    /// The large value shows that no group separators or shortened forms are used. The popup is
    /// opened directly with its data, so no round has to be played.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(1234567890L, "1234567890")]
    public void The_game_over_popup_shows_the_score_as_plain_digits(long score, string shown)
    {
        using var board = BoardFixture.Start();
        var popup = ScreenManager.OpenPopup<GameOverScreen>(new GameOverScreenData { Score = score }, false)!;
        Assert.Equal(shown, popup.scoreText!.Text);
    }

    [Fact]
    public void The_fruit_that_stayed_over_the_line_blinks_red_on_a_still_board_before_the_popup_opens()
    {
        using var board = BoardFixture.Start();
        OverflowTheBox(board);
        board.Host.RunUntil(() => board.Manager.IsGameOver, TimeSpan.FromSeconds(20), "The game over");
        var cause = board.Manager.GameOverCause!;
        // Tests the lowest point of the fruit's bounds: the whole fruit is above the danger line,
        // not just its top.
        Assert.True(cause.fruvoObjectCollider!.coll.Bounds.Min.Y > BoardLayout.DangerLineY, "the cause is not over the line");
        var at = cause.Transform.Position;
        var over = board.Host.Runtime.Time.TimeSinceStart;
        var switches = 0;
        var red = IsBlinkRed(cause);
        // Steps one frame at a time so that no change of colour is missed. The loop ends when the
        // popup opens, and the check on elapsed time keeps it from running forever if that never
        // happens.
        while (!ScreenManager.IsPopupOpen())
        {
            Assert.True(board.Host.Runtime.Time.TimeSinceStart - over < 3, "The popup never opened");
            Assert.True(BoardPause.IsHeld);
            board.Host.RunFrames(1);
            // Compares this frame's colour with the previous one, so it has to run before red is
            // updated on the next line.
            switches += IsBlinkRed(cause) != red ? 1 : 0;
            red = IsBlinkRed(cause);
        }

        // Three blinks, on and off, over the time the round's end waits; it stays red for the picture.
        Assert.InRange(board.Host.Runtime.Time.TimeSinceStart - over, FruvoObject.CauseBlinkSeconds, FruvoObject.CauseBlinkSeconds + 0.1);
        // A blink is one switch on and one off, but the last off is left out because the mark
        // stays red. Three blinks therefore give at least 2 * 3 - 1 = 5 switches.
        Assert.True(switches >= (2 * FruvoObject.CauseBlinks) - 1, $"{switches} switches");
        Assert.True(IsBlinkRed(cause));
        Assert.Equal(at, cause.Transform.Position);
        Assert.DoesNotContain(board.Manager.FruvoObjects.Values, f => f != cause && IsBlinkRed(f));
    }

    [Fact]
    public void A_restart_while_the_cause_blinks_opens_no_popup_over_the_new_round_and_lets_its_board_go()
    {
        using var board = BoardFixture.Start();
        OverflowTheBox(board);
        board.Host.RunUntil(() => board.Manager.IsGameOver, TimeSpan.FromSeconds(20), "The game over");
        // Stops halfway through the blinking, when the round has ended but its popup is still to
        // come, so the restart has a pending popup to cancel.
        board.Host.RunFor(TimeSpan.FromSeconds(FruvoObject.CauseBlinkSeconds / 2));
        board.Screen.Restart();
        board.Host.RunFrames(1);
        Assert.False(BoardPause.IsHeld);
        // Runs past the moment the old round's popup was due. The blinking lasts less than 3 s, so
        // less than 1.5 s of it was left at the restart.
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.False(board.Manager.IsGameOver);
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void The_game_over_picture_is_taken_once_the_score_on_screen_has_counted_up()
    {
        // Assigned only after the capture is built, because the capture goes into the options that
        // Start needs. The lambda reads the variable when a picture is taken, and by then it is
        // set.
        BoardFixture? board = null;
        var capture = new ScoreAtCapture(() => board!.Screen.scoreViewModel!.scoreText!.Text);
        using (board = BoardFixture.Start(new HeadlessHostOptions { Configure = r => r.Platform.Set<IScreenCapture>(capture) }))
        {
            board.Manager.ScoreModel.IncrementBy(3383);
            board.Host.RunFor(TimeSpan.FromSeconds(1));
            // The first amount has a second to count up on screen; this one is added right before
            // the game over, so the text still has to climb from 3383 to 3383 + 21 = 3404.
            board.Manager.ScoreModel.IncrementBy(21);
            board.Manager.GameOver();
            board.Host.RunUntil(ScreenManager.IsPopupOpen, TimeSpan.FromSeconds(3), "The game-over popup");
            var popup = board.Screen.Popups.OfType<GameOverScreen>().Single();
            // One entry means one picture was taken, and its text shows that the counting had
            // finished by then. A picture taken too early would record a smaller number.
            Assert.Equal(["3404"], capture.Shown);
            Assert.Equal("3404", popup.scoreText!.Text);
        }
    }

    /// <summary>
    /// False also when the fruit has no mark, since the pattern does not match null. The alpha
    /// limit keeps a mostly faded mark from counting as red.
    /// </summary>
    private static bool IsBlinkRed(FruvoObject fruit) => fruit.gameOverCauseMark is { Enabled: true, Color: { R: > 0.8f, G: < 0.3f, A: > 0.5f } };

    /// <summary>
    /// Replaces the platform's screen capture and notes the score text at the moment of each call,
    /// so the list tells both how often a picture was taken and what the screen showed then.
    /// </summary>
    private sealed class ScoreAtCapture(Func<string> scoreShown) : IScreenCapture
    {
        public List<string> Shown { get; } = [];

        public Picture Capture()
        {
            Shown.Add(scoreShown());
            var picture = Picture.Rent(108, 192);
            picture.Fill(new Rgba32(240, 220, 180));
            return picture;
        }
    }

    /// <summary>
    /// Places fruits at heights -0.9, 1.4, 3.7 and 6.0, alternating between x -0.3 and 0.3. It runs
    /// no frames: the caller must run the host until the overflow ends the round. These fruits add
    /// no score, so callers can expect exact totals.
    /// </summary>
    private static void OverflowTheBox(BoardFixture board)
    {
        // The largest kind never merges and only one fits across the box: four of them stand above the line.
        for (var i = 0; i < 4; i++)
        {
            board.Place(11, (i % 2 == 0 ? -0.3f : 0.3f), -0.9f + (i * 2.3f));
        }
    }
}
