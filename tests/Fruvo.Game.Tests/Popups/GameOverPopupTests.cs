/*
 * Checks which popups follow a game over, how they stack and when they may come back. Rounds are
 * lost in two ways: LoseTheRound piles up fruit and lets the board find the loss, while EndGame
 * calls GameOver directly and goes straight on to a new game. The popup manager answers the
 * game-over signal by opening the leaderboard announcement or the review above the game-over
 * popup, and records a show count and a time for each. Those records decide later showings, so the
 * number of lost rounds and the clock readings within a test matter.
 */
namespace Fruvo.Game.Tests.Popups;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Leaderboard;
using Fruvo.Game.Popups;
using Fruvo.Game.Progress;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Tests.Board;
using Fruvo.Game.Tutorial;

public class GameOverPopupTests
{
    /// <summary>
    /// The saved popup file is keyed by these exact strings, which do not follow the namespaces in
    /// the code. The tests compare the file's text and look up counts with them, so a popup that is
    /// moved or renamed must still be stored under its key.
    /// </summary>
    private const string ReviewKey = "InAppReviewPopup, Runtime, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string UnlockKey = "LeaderboardUnlockPopup, Runtime, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    [Fact]
    public void A_fresh_install_plays_the_tutorial_meets_the_leaderboard_at_its_first_game_over_and_a_review_at_the_second()
    {
        // A client that never answers keeps the review popup open until it closes itself, which
        // the second round below relies on.
        using var board = BoardFixture.Start(new HeadlessHostOptions { Configure = r => r.Platform.Set<IReviewClient>(new SilentReviewClient()) });
        var hint = board.Hint;
        board.Host.RunUntil(() => hint.IsShowing, TimeSpan.FromSeconds(5), "The first hint");
        Drop(board);
        Drop(board);
        board.PlaceTouchingPair(1, -1.9f);
        board.Host.RunUntil(() => !hint.IsShowing, TimeSpan.FromSeconds(5), "The merge hint to go");
        for (var i = 0; i < 4; i++)
        {
            Drop(board);
        }

        // Each hint stays up its time, so the tutorial completes a little after the last drop.
        board.Host.RunUntil(() => board.Tutorial.FtueFileHandler!.FtueCompleted, TimeSpan.FromSeconds(4 * FtueController.MinHintSeconds), "The tutorial to complete");
        Assert.True(board.Screen.settingsButton!.ActiveSelf);

        // The first round lost: one finished game is not enough for a review, but the leaderboard has just unlocked.
        var first = LoseTheRound(board);
        Assert.Equal(1, DependencyProvider.TryGetInstance<PlayerProgressManager>()!.LifetimeGameCompletes);
        var unlock = Assert.IsType<LeaderboardUnlockPopup>(board.Screen.Popups.Last());
        Assert.Equal(2, board.Screen.Popups.Count);
        Assert.False(first.SceneObject.ActiveSelf);
        // Taken while the popup has only just appeared, in whole Unix seconds, to match the ts
        // value in the file.
        var unlockedAt = board.Host.Clock.GetUtcNow().ToUnixTimeSeconds();
        unlock.Close();
        board.Host.RunFrames(1);
        Assert.True(first.SceneObject.ActiveSelf);
        first.RestartButton();
        board.Host.RunFrames(2);

        var second = LoseTheRound(board);
        var review = Assert.IsType<InAppReviewPopup>(board.Screen.Popups.Last());
        Assert.False(second.SceneObject.ActiveSelf);
        var shownAt = board.Host.Clock.GetUtcNow().ToUnixTimeSeconds();
        // The extra 0.1 seconds carries the clock past the popup's own closing time.
        board.Host.RunFor(TimeSpan.FromSeconds(InAppReviewPopup.SelfCloseSeconds + 0.1));
        Assert.False(review.IsAlive);
        Assert.True(second.SceneObject.ActiveSelf);
        // The review has gone, but the game-over popup is still open and keeps the board held.
        Assert.True(BoardPause.IsHeld);

        board.Host.Pause();
        var stored = File.ReadAllText(Path.Combine(board.Host.DataPath, PopupManagerFileHandler.PopupFileName));
        Assert.Equal(
            "{\"PopupScreenDataObjects\":{\"" + UnlockKey + "\":{\"cnt\":1,\"ts\":" + unlockedAt + "},\"" + ReviewKey + "\":{\"cnt\":1,\"ts\":" + shownAt + "}}}",
            stored);
        board.Host.Resume();

        // The third: the review waits out its 30 days and the leaderboard has had its one announcement.
        second.RestartButton();
        board.Host.RunFrames(2);
        LoseTheRound(board);
        Assert.IsType<GameOverScreen>(Assert.Single(board.Screen.Popups));
        Assert.Equal("{\"FtueCompleted\":true}", File.ReadAllText(Path.Combine(board.Host.DataPath, FtueFileHandler.FtueFileName)));
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void Escape_leaves_the_game_over_popup_up_and_closes_a_popup_above_it()
    {
        using var board = BoardFixture.Start();
        var gameOver = ScreenManager.OpenPopup<GameOverScreen>(new GameOverScreenData { Score = 10 }, false)!;
        board.Host.PressKey("Escape");
        board.Host.RunFrames(1);
        Assert.True(gameOver.IsAlive);

        // The same key now reaches the review on top, and only that popup closes.
        var review = ScreenManager.OpenPopup<InAppReviewPopup>(null, true)!;
        board.Host.PressKey("Escape");
        board.Host.RunFrames(1);
        Assert.False(review.IsAlive);
        Assert.True(gameOver.IsAlive);
    }

    [Fact]
    public void After_a_review_popup_the_next_one_waits_thirty_days()
    {
        using var board = BoardFixture.Start();
        var popups = DependencyProvider.TryGetInstance<PopupManager>()!;
        // Counts as zero while there are no records at all or none for the review, so it can be
        // read before the first showing.
        int ReviewCount() => (int)(popups.FileHandler.DataModifier.PopupScreenDataObjects?.GetValueOrDefault(ReviewKey)?.lifeTimeShowCount ?? 0);

        EndGame(board);
        Assert.Equal(0, ReviewCount());
        EndGame(board);
        Assert.Equal(1, ReviewCount());

        // The wait is measured from the saved time and not from the test's start, because every
        // EndGame uses up some time of its own.
        var shownAt = popups.FileHandler.DataModifier.PopupScreenDataObjects![ReviewKey].lastShownTimeStamp;
        const long Days30 = 30 * 86400;
        AdvanceTo(board, shownAt + (29 * 86400));
        EndGame(board);
        Assert.Equal(1, ReviewCount());
        // Two seconds short of 2,592,000, which leaves EndGame a little time to bring up its popup
        // before the limit; from the full 30 days on, the next game over shows the review again.
        AdvanceTo(board, shownAt + Days30 - 2);
        EndGame(board);
        Assert.Equal(1, ReviewCount());
        AdvanceTo(board, shownAt + Days30);
        EndGame(board);
        Assert.Equal(2, ReviewCount());
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void The_game_over_location_is_fired_right_after_the_game_over_popup_opens()
    {
        using var board = BoardFixture.Start();
        var heard = new List<string>();
        // Notes the popups open at the moment the signal arrives, so the text proves the order:
        // the game-over popup was already there.
        board.Bus.Register<PopupAutoPopupSignal>(s => heard.Add($"{s.PopupLocationData.Value}: {string.Join(", ", board.Screen.Popups.Select(p => p.GetType().Name))}"));
        EndGame(board);

        // The popup manager heard it first and put the leaderboard's announcement over the game-over popup.
        Assert.Equal(["GameOverTrigger: GameOverScreen, LeaderboardUnlockPopup"], heard);
        var rules = new FruvoCommonPopupConfigData();
        // The rules are built once and handed out again, so callers share one object.
        Assert.Same(rules.GetPopupsConfig(), rules.GetPopupsConfig());
        Assert.Equal([FruvoPopupLocations.GameOverTrigger, FruvoPopupLocations.Launch], rules.GetPopupsConfig().Keys);
    }

    /// <summary>
    /// Loses by overfilling the box, so the danger timer has to run out first; hence the wait of up
    /// to 20 seconds. Single also makes sure that one loss opens one game-over popup.
    /// </summary>
    private static GameOverScreen LoseTheRound(BoardFixture board)
    {
        // The largest kind never merges and only one fits across the box: four of them stand above the line.
        for (var i = 0; i < 4; i++)
        {
            board.Place(11, i % 2 == 0 ? -0.3f : 0.3f, -0.9f + (i * 2.3f));
        }

        board.Host.RunUntil(() => board.Screen.Popups.Any(p => p is GameOverScreen), TimeSpan.FromSeconds(20), "The game-over popup");
        return board.Screen.Popups.OfType<GameOverScreen>().Single();
    }

    // A game over as the board declares it, then straight on to a new game, past any popup over the game-over one.
    private static void EndGame(BoardFixture board)
    {
        board.Manager.GameOver();
        board.Host.RunUntil(() => board.Screen.Popups.Any(p => p is GameOverScreen), TimeSpan.FromSeconds(2), "The game-over popup");
        // Reversed to close the topmost first, and copied to a list because closing a popup
        // changes the collection being read. The game-over popup is left for last, since its
        // restart button starts the new game.
        foreach (var popup in board.Screen.Popups.Where(p => p is not GameOverScreen).Reverse().ToList())
        {
            popup.Close();
        }

        board.Screen.Popups.OfType<GameOverScreen>().Single().RestartButton();
        board.Host.RunFrames(2);
    }

    /// <summary>
    /// Works out the step from the clock's present reading, so time already used by frames is not
    /// added on top.
    /// </summary>
    private static void AdvanceTo(BoardFixture board, long unixSeconds) =>
        board.Host.Clock.Advance(DateTimeOffset.FromUnixTimeSeconds(unixSeconds) - board.Host.Clock.GetUtcNow());

    private static void Drop(BoardFixture board)
    {
        board.Host.Tap(new Vector3(-1.2f, 2f, 0f));
        // A tap within the cooldown would not drop a fruit, so each drop waits it out with 0.05
        // seconds to spare.
        board.Host.RunFor(TimeSpan.FromSeconds(TouchDetector.Cooldown + 0.05));
    }
}
