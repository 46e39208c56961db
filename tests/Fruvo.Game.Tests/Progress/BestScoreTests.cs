/*
 * Checks how the best score is stored, raised, announced and shown, by running the real board over
 * save files written into a temporary folder. A test writes the best-score file or a gbState file
 * first, since the board reads them at start, then ends the round by LoseTheRound or Restart and
 * looks at BestScoreManager and the texts on screen. Seeding gbState with a score and no fruits
 * gives a round an exact score without playing for it.
 */
namespace Fruvo.Game.Tests.Progress;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Progress;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Tests.Board;

public class BestScoreTests
{
    /// <summary>
    /// The comparison is strict: 500 against a stored 500 is no new best, 501 is. A round of 12
    /// beats a stored 0 but leaves 3286 standing, and the popup then shows the old best.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, false, "BEST 0")]
    [InlineData(500L, 500L, false, "BEST 500")]
    [InlineData(500L, 501L, true, "New best!")]
    [InlineData(3286L, 12L, false, "BEST 3286")]
    [InlineData(0L, 12L, true, "New best!")]
    public void A_new_best_is_announced_exactly_when_the_round_beats_the_stored_best(long stored, long round, bool announced, string shown)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(Path.Combine(folder.Path, BestScoreFileHandler.BestScoreFileName), $"{{\"bs\":{stored}}}");
        // tsig becomes the running score and the empty sso list leaves the box empty, so the
        // fruits placed later end the round without adding points.
        File.WriteAllText(Path.Combine(folder.Path, "gbState"), $"{{\"tsig\":{round},\"sso\":[],\"co\":1,\"no\":2}}");
        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });

        var popup = LoseTheRound(board);

        Assert.Equal(announced, popup.IsNewBest);
        Assert.Equal(shown, popup.bestText!.Text);
        // The confetti sound must go with the announcement, and stay silent when the best merely
        // stands.
        Assert.Equal(announced, board.SoundsPlayed().Contains("confetti"));
        Assert.Equal(Math.Max(stored, round), DependencyProvider.TryGetInstance<BestScoreManager>()!.BestScore);
    }

    [Fact]
    public void The_best_survives_a_relaunch_and_shows_on_the_empty_board()
    {
        using var folder = new TemporaryFolder();
        var options = new HeadlessHostOptions { DataPath = folder.Path };
        File.WriteAllText(Path.Combine(folder.Path, "gbState"), "{\"tsig\":3286,\"sso\":[],\"co\":1,\"no\":2}");
        using (var board = BoardFixture.Start(options))
        {
            LoseTheRound(board);
            // Pausing comes before quitting so that progress is saved while the host is still
            // running; the second start reads the same folder.
            board.Host.Pause();
            board.Host.Quit();
        }

        using var again = BoardFixture.Start(options);
        again.Host.RunFrames(2);
        Assert.Empty(again.Manager.FruvoObjects);
        // The lost round must not come back: the score restarts at 0 while the best keeps 3286.
        Assert.Equal(0, again.Manager.ScoreModel.ScoreValue);
        Assert.Equal(3286, DependencyProvider.TryGetInstance<BestScoreManager>()!.BestScore);
        Assert.Equal("BEST 3286", BestText(again));
    }

    [Fact]
    public void A_damaged_best_score_file_is_set_aside_and_the_game_plays_from_zero()
    {
        using var folder = new TemporaryFolder();
        var path = Path.Combine(folder.Path, BestScoreFileHandler.BestScoreFileName);
        // Broken twice over: the value is text where a number belongs, and the closing brace is
        // missing.
        File.WriteAllText(path, "{\"bs\":\"lots\"");
        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });
        board.Host.RunFrames(2);

        Assert.Equal(0, DependencyProvider.TryGetInstance<BestScoreManager>()!.BestScore);
        Assert.Equal("BEST 0", BestText(board));
        // The damaged file is renamed with a varying suffix, hence the wildcard, and its content
        // must survive unchanged.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, BestScoreFileHandler.BestScoreFileName + ".damaged-*"));
        Assert.Equal("{\"bs\":\"lots\"", File.ReadAllText(aside));

        // A tap that drops one fruit shows that the game is still playable after the bad load.
        board.Host.Tap(new Vector3(0f, 2f, 0f));
        board.Host.RunFrames(2);
        Assert.Single(board.Manager.FruvoObjects);
    }

    [Fact]
    public void Replaying_a_round_keeps_its_score_as_the_best()
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(Path.Combine(folder.Path, "gbState"), "{\"tsig\":77,\"sso\":[],\"co\":1,\"no\":2}");
        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });

        // The round is abandoned here, not lost, so the best has to be taken on restart as well as
        // at game over.
        board.Screen.Restart();
        board.Host.RunFrames(2);

        Assert.Equal(77, DependencyProvider.TryGetInstance<BestScoreManager>()!.BestScore);
        Assert.Equal("BEST 77", BestText(board));
    }

    private static string BestText(BoardFixture board) =>
        board.Screen.SceneObject.GetComponentInChildren<BestScoreViewModel>()!.bestText!.Text;

    /// <summary>
    /// Ends the round by stacking fruits past the line and returns the popup that opens. Single
    /// also fails the test if two game-over popups were opened.
    /// </summary>
    private static GameOverScreen LoseTheRound(BoardFixture board)
    {
        // The largest kind never merges and only one fits across the box: four of them stand above the line.
        for (var i = 0; i < 4; i++)
        {
            // Gives x of -0.3, 0.3, -0.3, 0.3 and y of -0.9, 1.4, 3.7, 6.0, so the fruits start in
            // a staggered column.
            board.Place(11, i % 2 == 0 ? -0.3f : 0.3f, -0.9f + (i * 2.3f));
        }

        board.Host.RunUntil(ScreenManager.IsPopupOpen, TimeSpan.FromSeconds(20), "The game-over popup");
        return DependencyProvider.TryGetInstance<ScreenManager>()!.CurrentScreen!.Popups.OfType<GameOverScreen>().Single();
    }
}
