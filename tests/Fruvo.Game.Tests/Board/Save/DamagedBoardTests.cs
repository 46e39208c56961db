/*
 * Starts boards from gbState files written by hand with damaged contents and checks that the
 * usable part comes back. Each test writes the file into a temporary folder before the fixture
 * starts, because the board is restored during the start. Bad entries are dropped one by one with
 * an error in the host's log, while the score and the remaining fruits are kept.
 */
namespace Fruvo.Game.Tests.Board.Save;

using System.Globalization;
using System.Numerics;
using System.Text;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;

public class DamagedBoardTests
{
    private const string TwoFruits = "[{\"pos\":{\"x\":-0.8,\"y\":-1.5,\"z\":0.0},\"mg\":3},{\"pos\":{\"x\":0.8,\"y\":-1.5,\"z\":0.0},\"mg\":5}]";

    /// <summary>
    /// One bad value discards both: in the first case next is 3 and in the third current is 2, each
    /// a real kind, yet the hand becomes 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(99, 3)]
    [InlineData(-1, 3)]
    [InlineData(2, 12)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Fruits_in_hand_outside_the_kinds_keep_the_defaults_and_the_board_stays_playable(int current, int next)
    {
        using var folder = new TemporaryFolder();
        var file = Path.Combine(folder.Path, "gbState");
        File.WriteAllText(file, $"{{\"tsig\":40,\"sso\":{TwoFruits},\"co\":{current},\"no\":{next}}}");

        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });

        Assert.Equal((1, 2), (board.Manager.CurrentObject, board.Manager.NextObject));
        Assert.Equal(40, board.Manager.ScoreModel.ScoreValue);
        Assert.Equal([3, 5], board.Manager.FruvoObjects.Values.Select(f => f.MergeCount));

        // It plays on, and what it saves is a board a relaunch can use.
        board.Host.Tap(new Vector3(0f, 2f, 0f));
        board.Host.RunFor(TimeSpan.FromSeconds(0.5));
        Assert.Equal(3, board.Manager.FruvoObjects.Count);
        board.Host.Pause();
        var saved = File.ReadAllText(file);
        // The tap used up kind 1 and moved the next fruit, kind 2, into the hand, so the bad value
        // from the file is gone from the new record.
        Assert.Contains("\"co\":2", saved, StringComparison.Ordinal);
        // Splitting yields one piece more than there are matches, so subtracting 1 counts the
        // fruits: two restored and one dropped.
        Assert.Equal(3, saved.Split("\"mg\"").Length - 1);
    }

    /// <summary>
    /// Each case holds exactly one usable fruit. The last one also puts the kind before the
    /// position, so the order of keys must not matter.
    /// </summary>
    [Theory]
    [InlineData("[null,{\"pos\":{\"x\":0.0,\"y\":-1.5,\"z\":0.0},\"mg\":4}]")]
    [InlineData("[{\"pos\":null,\"mg\":2},{\"pos\":{\"x\":0.0,\"y\":-1.5,\"z\":0.0},\"mg\":4}]")]
    [InlineData("[{\"mg\":2,\"pos\":{\"x\":0.0,\"y\":-1.5,\"z\":0.0}},{\"pos\":null,\"mg\":4},null]")]
    public void Null_entries_and_fruits_without_a_position_are_skipped_and_the_rest_come_back(string fruits)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(Path.Combine(folder.Path, "gbState"), $"{{\"tsig\":9,\"sso\":{fruits},\"co\":3,\"no\":1}}");

        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });

        Assert.Single(board.Manager.FruvoObjects);
        Assert.Equal((3, 1), (board.Manager.CurrentObject, board.Manager.NextObject));
        Assert.Equal(9, board.Manager.ScoreModel.ScoreValue);
        Assert.Contains(board.Host.Errors, e => e.StartsWith("Skipped a saved fruit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_board_far_larger_than_the_box_restores_up_to_the_cap_and_says_how_many_it_dropped()
    {
        using var folder = new TemporaryFolder();
        var json = new StringBuilder("{\"tsig\":5,\"sso\":[");
        for (var i = 0; i < 2000; i++)
        {
            // Builds rows of seven, using integer division for the row. For i = 8 that is x = (1 -
            // 3) * 0.4 = -0.8, y = 1 * 0.3 - 2 = -1.7 and kind 4. Kinds stay within 1 to 5, so
            // fruits are lost only to the cap.
            json.Append(i == 0 ? string.Empty : ",")
                .Append(CultureInfo.InvariantCulture, $"{{\"pos\":{{\"x\":{((i % 7) - 3) * 0.4f},\"y\":{(i / 7 * 0.3f) - 2f},\"z\":0.0}},\"mg\":{(i % 5) + 1}}}");
        }

        File.WriteAllText(Path.Combine(folder.Path, "gbState"), json.Append("],\"co\":1,\"no\":2}").ToString());

        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });

        Assert.Equal(FruvoManager.MaxRestoredFruits, board.Manager.FruvoObjects.Count);
        Assert.Equal(Enumerable.Range(0, FruvoManager.MaxRestoredFruits), board.Manager.FruvoObjects.Values.Select(f => f.ObjectId));
        Assert.Contains(
            $"The saved board holds more fruits than a board can: restored the first {FruvoManager.MaxRestoredFruits} and dropped {2000 - FruvoManager.MaxRestoredFruits}",
            board.Host.Errors);
    }
}
