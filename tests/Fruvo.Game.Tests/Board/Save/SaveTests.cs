/*
 * Checks what the gbState record holds and what a board makes of it, above all when the save falls
 * inside a merge. Pausing the host writes the record, which the tests read as plain text, and a
 * second start on the same folder plays the relaunch.
 */
namespace Fruvo.Game.Tests.Board.Save;

using System.Text.RegularExpressions;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Presentation;

public class SaveTests
{
    [Fact]
    public void A_fresh_board_shows_the_second_kind_as_next()
    {
        using var board = BoardFixture.Start();
        Assert.Same(GameSprites.Fruit(2), board.Screen.nextObjectSprite!.Sprite);
        Assert.Equal("0", board.Screen.scoreViewModel!.scoreText!.Text);
    }

    [Fact]
    public void A_save_in_the_middle_of_a_merge_holds_the_fruit_it_makes_and_a_relaunch_scores_it_once()
    {
        using var folder = new TemporaryFolder();
        var options = new HeadlessHostOptions { DataPath = folder.Path };
        var file = Path.Combine(folder.Path, "gbState");
        using (var board = BoardFixture.Start(options))
        {
            board.PlaceTouchingPair(1, -1.9f);
            board.Host.RunUntil(() => board.Manager.ScoreModel.ScoreValue > 0, TimeSpan.FromSeconds(2), "The merge");

            // Pulling together: the two halves are not saved, the fruit they become is, at the merge point.
            board.Host.Pause();
            // The 3 points are already in the record, so it must not hold the two halves as well:
            // after a relaunch they would merge again and bring the score to 6.
            Assert.Equal(["2"], Kinds(File.ReadAllText(file)));
            Assert.Contains("\"tsig\":3", File.ReadAllText(file), StringComparison.Ordinal);
            board.Host.Resume();

            // The new fruit exists 0.1 s in; the old two leave about 0.35 s in.
            board.Host.RunFor(TimeSpan.FromSeconds(0.15));
            board.Host.Pause();
            // At 0.15 s the new fruit and both old ones are on the board together, yet the record
            // must list one fruit only.
            Assert.Equal(["2"], Kinds(File.ReadAllText(file)));
            board.Host.Quit();
        }

        using (var board = BoardFixture.Start(options))
        {
            // Gives a wrongly restored pair time to merge, so that a second scoring would show.
            board.Host.RunFor(TimeSpan.FromSeconds(2));
            Assert.Equal(3, board.Manager.ScoreModel.ScoreValue);
            Assert.Equal(2, Assert.Single(board.Manager.FruvoObjects.Values).MergeCount);
        }
    }

    [Fact]
    public void A_saved_board_brings_back_the_smallest_and_the_largest_kind_and_skips_kinds_beyond_them()
    {
        using var folder = new TemporaryFolder();
        // Kinds 1 and 11 are the limits, and 0 and 12 lie just outside them. Invariant formatting
        // keeps the decimal point, without which the JSON would break under some cultures.
        File.WriteAllText(
            Path.Combine(folder.Path, "gbState"),
            "{\"tsig\":7,\"sso\":[" + string.Join(',', new[] { (1, -1.2), (11, 0.4), (0, 1.4), (12, -0.4) }.Select(f =>
                FormattableString.Invariant($"{{\"pos\":{{\"x\":{f.Item2},\"y\":-1.2,\"z\":0.0}},\"mg\":{f.Item1}}}"))) + "],\"co\":2,\"no\":3}");
        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });
        Assert.Equal([1, 11], board.Manager.FruvoObjects.Values.Select(f => f.MergeCount).Order());
        Assert.Equal(7, board.Manager.ScoreModel.ScoreValue);
        Assert.Equal(2, board.Host.Errors.Count(e => e.Contains("Skipped a saved fruit", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Reads the kinds straight from the text, in saved order, so the check does not depend on the
    /// game's own loading code.
    /// </summary>
    private static List<string> Kinds(string json) =>
        Regex.Matches(json, "\"mg\":([0-9]+)").Select(m => m.Groups[1].Value).ToList();
}
