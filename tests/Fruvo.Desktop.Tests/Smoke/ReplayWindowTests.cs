namespace Fruvo.Desktop.Tests.Smoke;

using Fruvo.Common.DataHandling;
using Fruvo.Engine.Testing;
using Fruvo.Game.Rounds;
using Xunit.Abstractions;

/// <summary>A round played in the real window, with a helper, replays headless to the same end at 30, 60 and 144 frames a second.</summary>
public class ReplayWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_round_played_in_the_window_replays_headless_to_the_same_score_and_board()
    {
        using var data = new TemporaryFolder("fruvo-smoke");

        // A pile of the largest fruits up to the line: the first drop on it ends the round. The hints are done, so
        // the helpers show; a swap comes first.
        File.WriteAllText(Path.Combine(data.Path, "ftue.txt"), "{\"FtueCompleted\":true}");
        File.WriteAllText(
            Path.Combine(data.Path, "gbState"),
            "{\"tsig\":500,\"sso\":[{\"pos\":{\"x\":-0.4,\"y\":-1.0,\"z\":0.0},\"mg\":11},{\"pos\":{\"x\":0.45,\"y\":1.3,\"z\":0.0},\"mg\":11},{\"pos\":{\"x\":-0.5,\"y\":3.6,\"z\":0.0},\"mg\":11}],\"co\":1,\"no\":3}");
        var result = WindowSmoke.Run(data.Path, "470,825 230,330 250,330 210,330", waitSeconds: 4);
        Assert.True(result.Ran, $"The window test could not run: {result.Reason}");
        output.WriteLine(result.Output);
        Assert.True(result.ExitCode == "0", result.Output);

        var file = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, RoundFileHandler.Folder), "round-*.json"));
        var record = SaveFileJson.Deserialize<RoundDataObject>(File.ReadAllText(file))!;
        output.WriteLine($"{Path.GetFileName(file)}: score {record.Score}, {record.Drops.Count} drops, {record.Helpers.Count} helpers, {record.Board.Count} fruits at the start");
        Assert.Equal(3, record.Board.Count);
        Assert.NotEmpty(record.Drops);
        Assert.Equal(Fruvo.Game.Board.BoardHelper.Swap, Assert.Single(record.Helpers).Helper);
        foreach (var fps in new[] { 30, 60, 144 })
        {
            using var replay = new ReplayBoard(record, 1.0 / fps);
            replay.RunToEnd(1.0 / fps);
            Assert.True(replay.Matches, $"at {fps} frames a second: {replay.Board.ScoreModel.ScoreValue} at step {replay.Board.GameOverStep} ({replay.Board.GameOverHash}); recorded {record.Score} at {record.Steps} ({record.Hash})");
        }
    }
}
